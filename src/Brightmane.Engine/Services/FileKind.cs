using Brightmane.Engine.Storage;

namespace Brightmane.Engine.Services;

/// <summary>
/// Tells a regular file from a pipe, a device or a socket before it is opened: opening a pipe waits for a writer,
/// and a link to /dev/zero reads forever. Where the system cannot tell, a file that exists counts as regular and
/// the reader's size limit is the guard.
/// </summary>
public static class FileKind
{
    /// <summary>What <see cref="IsRegular"/> says of a path where nothing is.</summary>
    public const string Missing = "is missing";

    /// <summary>
    /// True when <paramref name="path"/> (after following links) is a regular file; otherwise false and
    /// <paramref name="why"/> says what it is instead ("is missing", "is a directory", "is not a regular file …").
    /// </summary>
    public static bool IsRegular(string path, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(path)) { why = "has no path"; return false; }
        switch (FileChecks.Kind(path, out _))
        {
            case PathKind.Regular:
            case PathKind.Unknown:
                return true;
            case PathKind.Missing:
                why = Missing;
                return false;
            case PathKind.Directory:
                why = "is a directory, not a file";
                return false;
            default:
                why = "is not a regular file (a pipe, a device or a socket); it is not read";
                return false;
        }
    }
}
