using System.Globalization;
using Brightmane.Engine.Services;

namespace Brightmane.Desktop.Ui;

/// <summary>
/// The font sizes the first screen of a start drew, kept beside the save so that the next start can rasterise them
/// while the window opens. One size a line: pixels, then 1 for bold or 0. A missing record is an empty one; a damaged
/// one is a log line and an empty one — it only costs the time it would save.
/// </summary>
internal static class FontRecord
{
    private const int MaxSizes = 64, MinPx = 4, MaxPx = 512;
    private const long MaxBytes = 4096;

    public static (int Px, bool Bold)[] Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return [];
            if (info.Length > MaxBytes) { Log.Warn($"font record {path}: too large; ignored"); return []; }
            var sizes = new List<(int, bool)>();
            int lineNo = 0;
            foreach (var raw in File.ReadLines(path))
            {
                lineNo++;
                var line = raw.Trim();
                if (line.Length == 0) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int px) ||
                    px < MinPx || px > MaxPx || parts[1] is not ("0" or "1") || sizes.Count >= MaxSizes)
                {
                    Log.Warn($"font record {path}:{lineNo}: not a size ('{line}'); the record is ignored");
                    return [];
                }
                var size = (px, parts[1] == "1");
                if (!sizes.Contains(size)) sizes.Add(size);
            }
            return sizes.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font record {path}: not read ({ex.Message})");
            return [];
        }
    }

    /// <summary>Writes <paramref name="sizes"/> through a temporary file, so a cut write leaves the old record or none.</summary>
    public static void Write(string path, IReadOnlyList<(int Px, bool Bold)> sizes)
    {
        string temp = path + ".tmp";
        try
        {
            using (var w = new StreamWriter(temp))
                foreach (var (px, bold) in sizes.Take(MaxSizes))
                    w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{px} {(bold ? 1 : 0)}"));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font record {path}: not written ({ex.Message})");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
