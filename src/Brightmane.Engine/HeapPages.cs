using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine;

/// <summary>
/// Large pages under the memory that holds a scene. A crowd of thousands of creatures spreads the objects that every
/// frame visits over tens of megabytes. With 4 KB pages that is far more than the processor's cache of address
/// translations covers, so nearly every creature costs a walk of the page tables in every pass over the crowd;
/// with 2 MB pages the same objects fit it. Linux only (transparent huge pages; the collapse of memory already in
/// use needs kernel 6.1 or later). Where the system declines, nothing changes. Like the cache hints, this never
/// changes what the program does.
/// </summary>
internal static partial class HeapPages
{
    public const int SpanShift = 21;
    public const long SpanBytes = 1L << SpanShift;

    private const int MadvHugePage = 14;
    private const int MadvCollapse = 25;

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>What one call achieved: the bytes asked for, the bytes now on large pages, and why not, if none.</summary>
    public readonly record struct Result(long Requested, long Collapsed, string? Refusal);

    /// <summary>
    /// Asks for large pages under every 2 MB span that holds one of the objects of <paramref name="objects"/> (with
    /// their transforms and components) and lies wholly in private writable memory. Call it right after a full
    /// compacting collection, when those objects stay where they are.
    /// </summary>
    public static Result Settle(IReadOnlyList<GameObject> objects)
    {
        if (!OperatingSystem.IsLinux()) return new Result(0, 0, "large pages are used on Linux only");
        string[] maps;
        try { maps = File.ReadAllLines("/proc/self/maps"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Result(0, 0, $"the process's memory map could not be read ({ex.Message})");
        }

        var spans = new HashSet<long>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            spans.Add(AddressOf(go) >> SpanShift);
            var list = go.ComponentList;
            for (int k = 0; k < list.Count; k++) spans.Add(AddressOf(list[k]) >> SpanShift);
        }
        var sorted = spans.ToArray();
        Array.Sort(sorted);

        long requested = 0, collapsed = 0;
        string? refusal = null;
        try
        {
            foreach (var (start, length) in Runs(maps, sorted))
            {
                requested += length;
                // the first lets the system keep the spans large from now on, the second moves them over now
                Madvise((nint)start, (nuint)length, MadvHugePage);
                if (Madvise((nint)start, (nuint)length, MadvCollapse) == 0) collapsed += length;
                else refusal ??= $"the system declined (error {Marshal.GetLastPInvokeError()})";
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Result(requested, collapsed, $"no madvise in this C library ({ex.Message})");
        }
        return new Result(requested, collapsed, collapsed > 0 ? null : refusal ?? "nothing to move");
    }

    /// <summary>
    /// The runs of whole 2 MB spans, from the sorted span numbers <paramref name="spans"/> (repeats allowed), that lie inside a private
    /// writable mapping of no file, read from lines in the format of /proc/self/maps; neighbouring spans of one mapping
    /// are joined. Lines that do not parse are skipped.
    /// </summary>
    internal static List<(long Start, long Length)> Runs(IEnumerable<string> mapsLines, ReadOnlySpan<long> spans)
    {
        var runs = new List<(long Start, long Length)>();
        if (spans.IsEmpty) return runs;
        foreach (var line in mapsLines)
        {
            if (!TryParseAnonymousWritable(line, out long from, out long to)) continue;
            long first = (from + SpanBytes - 1) >> SpanShift, last = (to >> SpanShift) - 1; // whole spans only
            if (last < first) continue;
            int k = LowerBound(spans, first);
            long runStart = -1, runEnd = -1;
            for (; k < spans.Length && spans[k] <= last; k++)
            {
                long s = spans[k];
                if (s < runEnd) continue; // several objects in one span
                if (s == runEnd) { runEnd++; continue; }
                if (runStart >= 0) runs.Add((runStart << SpanShift, (runEnd - runStart) << SpanShift));
                runStart = s;
                runEnd = s + 1;
            }
            if (runStart >= 0) runs.Add((runStart << SpanShift, (runEnd - runStart) << SpanShift));
        }
        return runs;
    }

    // "start-end perms offset dev inode [path]": private writable memory with no path (the managed heap's regions)
    private static bool TryParseAnonymousWritable(string line, out long from, out long to)
    {
        from = to = 0;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5 || parts[1] != "rw-p") return false;
        int dash = parts[0].IndexOf('-');
        if (dash <= 0) return false;
        return long.TryParse(parts[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out from)
            && long.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out to)
            && from >= 0 && to > from;
    }

    private static int LowerBound(ReadOnlySpan<long> sorted, long value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sorted[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static unsafe long AddressOf(object o) => (long)*(nint*)Unsafe.AsPointer(ref o);
}
