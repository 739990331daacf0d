using System.Runtime.InteropServices;

namespace Brightmane.Engine.Storage;

/// <summary>
/// The few file-system facts .NET does not expose: the kind of file behind a path (a FIFO reads as an ordinary
/// empty file to <see cref="FileInfo"/>, and opening it blocks), and flushing a folder after a rename in it.
/// </summary>
internal static partial class FileChecks
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static bool s_statxMissing;

    /// <summary>The kind of file at <paramref name="path"/> (links followed) and its size in bytes where known.</summary>
    public static PathKind Kind(string path, out long size)
    {
        size = -1;
        if (!OperatingSystem.IsLinux() || s_statxMissing) return Fallback(path, out size);
        // struct statx has the same layout on every Linux architecture, unlike struct stat
        Span<byte> buf = stackalloc byte[256];
        int rc;
        try { rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, ref MemoryMarshal.GetReference(buf)); }
        catch (EntryPointNotFoundException) { s_statxMissing = true; return Fallback(path, out size); }
        catch (DllNotFoundException) { s_statxMissing = true; return Fallback(path, out size); }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? PathKind.Missing : Fallback(path, out size);
        }
        int mode = BitConverter.ToUInt16(buf[ModeOffset..]) & TypeMask;
        size = (long)BitConverter.ToUInt64(buf[SizeOffset..]);
        return mode switch
        {
            TypeRegular => PathKind.Regular,
            TypeDirectory => PathKind.Directory,
            _ => PathKind.Special,
        };
    }

    private static PathKind Fallback(string path, out long size)
    {
        size = -1;
        if (Directory.Exists(path)) return PathKind.Directory;
        if (!File.Exists(path)) return PathKind.Missing;
        return PathKind.Unknown;
    }

    /// <summary>
    /// Makes a rename inside <paramref name="directory"/> durable: without it a power cut soon after the rename may
    /// bring back the old directory entry. Does nothing where folders cannot be opened (Windows).
    /// </summary>
    public static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Open(directory, 0); // read-only; a folder opens so without O_DIRECTORY, whose value differs by architecture
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
