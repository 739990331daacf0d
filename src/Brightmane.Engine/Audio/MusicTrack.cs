namespace Brightmane.Engine.Audio;

/// <summary>
/// A long looping piece of music or ambience, played from its file a little at a time rather than held in memory.
/// The engine only names it: nothing is read until the host opens the stream, the first time the track plays.
/// </summary>
public sealed class MusicTrack
{
    public MusicTrack(string name, string? filePath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        FilePath = filePath;
    }

    /// <summary>The file name without extension.</summary>
    public string Name { get; }

    /// <summary>Where the host streams it from; null for a track that has no file (it plays silently).</summary>
    public string? FilePath { get; }

    public override string ToString() => Name;
}
