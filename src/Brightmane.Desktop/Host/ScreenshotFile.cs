namespace Brightmane.Desktop.Host;

/// <summary>Checks, before a run, that its screenshot can be written, so a long run does not end in a lost picture.</summary>
internal static class ScreenshotFile
{
    /// <summary>
    /// The full path of <paramref name="path"/>, with its folder created and tried for writing. Throws
    /// <see cref="ArgumentException"/> with a readable reason when the screenshot could not be saved there.
    /// </summary>
    public static string Prepare(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--screenshot: '{path}' is not a usable path");
        }
        if (Directory.Exists(full)) throw new ArgumentException($"--screenshot: {full} is a folder; give a file name");
        var dir = Path.GetDirectoryName(full)!;
        for (var up = dir; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) throw new ArgumentException($"--screenshot: cannot write into {dir}: {up} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dir);
            // a file of our own in that folder, gone when closed: proves the folder takes a new file
            using var probe = new FileStream(Path.Combine(dir, $".brightmane-{Guid.NewGuid():N}.probe"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--screenshot: cannot write into {dir}: {ex.Message}");
        }
        return full;
    }
}
