using System.Runtime.InteropServices;

namespace Brightmane.Engine.Services;

/// <summary>
/// Tells a regular file from a pipe, a device or a socket before it is opened: opening a pipe waits for a writer,
/// and a link to /dev/zero reads forever. .NET does not say what kind of file a path is, so on Linux this asks the
/// kernel (statx, whose layout is the same on every architecture); elsewhere it goes by the file's attributes.
/// </summary>
public static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const ushort TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;

    /// <summary>What <see cref="IsRegular"/> says of a path where nothing is.</summary>
    public const string Missing = "is missing";

    private static bool s_noStatx;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// True when <paramref name="path"/> (after following links) is a regular file; otherwise false and
    /// <paramref name="why"/> says what it is instead ("is missing", "is a directory", "is not a regular file …").
    /// </summary>
    public static bool IsRegular(string path, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(path)) { why = "has no path"; return false; }
        if (!s_noStatx && OperatingSystem.IsLinux())
        {
            int mode = ModeOf(path);
            if (mode >= 0)
            {
                switch (mode & TypeMask)
                {
                    case Regular: return true;
                    case Directory: why = "is a directory, not a file"; return false;
                    default: why = "is not a regular file (a pipe, a device or a socket); it is not read"; return false;
                }
            }
            if (mode == -2) { why = Missing; return false; }
            // any other failure: fall back to the attributes below
        }
        if (System.IO.Directory.Exists(path)) { why = "is a directory, not a file"; return false; }
        if (!File.Exists(path)) { why = Missing; return false; }
        return true;
    }

    /// <summary>The file's mode bits, −2 when it does not exist, −1 when the kernel could not be asked.</summary>
    private static unsafe int ModeOf(string path)
    {
        byte* buffer = stackalloc byte[256];
        int rc;
        try { rc = Statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            s_noStatx = true;
            return -1;
        }
        if (rc == 0) return *(ushort*)(buffer + ModeOffset);
        int errno = Marshal.GetLastPInvokeError();
        return errno is 2 or 20 ? -2 : -1; // ENOENT, ENOTDIR
    }
}
