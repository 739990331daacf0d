namespace Brightmane.Engine.Storage;

/// <summary>What sits at a path, as far as reading a save is concerned.</summary>
internal enum PathKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, a device, a socket: opening or reading it may block or never end.</summary>
    Special,
    /// <summary>The system cannot tell (not Linux): treated as a regular file, read with the size limit.</summary>
    Unknown,
}
