namespace Brightmane.Engine.Atlas;

/// <summary>An atlas or a frame that does not exist, or an atlas file that cannot be read.</summary>
public sealed class AtlasException : Exception
{
    public AtlasException(string message, string atlasName, string? frameName = null, Exception? inner = null) : base(message, inner)
    {
        AtlasName = atlasName;
        FrameName = frameName;
    }

    public string AtlasName { get; }
    public string? FrameName { get; }
}
