using System.Numerics;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// Lays a text of one or more lines out in a block: each line centred on its own row, rows a fixed height apart,
/// the block just large enough to hold every line whole.
/// </summary>
public static class TextBlockLayout
{
    /// <summary>Height of a row relative to the font size: room for ascenders and descenders of one line.</summary>
    public const float LineHeightFactor = 1.25f;

    /// <summary>The text's lines ("\n" or "\r\n" ends one); an empty text is one empty line.</summary>
    public static string[] SplitLines(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [""];
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        return lines;
    }

    /// <summary>Pixel height of one row for <paramref name="fontSize"/>.</summary>
    public static int RowHeight(int fontSize) => Math.Max(1, (int)MathF.Ceiling(fontSize * LineHeightFactor));

    /// <summary>
    /// Places lines of the given widths: writes each line's top-left corner to <paramref name="origins"/> and returns
    /// the block's size (at least 1 × one row).
    /// </summary>
    public static Vector2 Place(ReadOnlySpan<float> widths, int rowHeight, Span<Vector2> origins)
    {
        if (origins.Length < widths.Length) throw new ArgumentException("one origin per line", nameof(origins));
        rowHeight = Math.Max(1, rowHeight);
        float width = 1f;
        for (int i = 0; i < widths.Length; i++)
            if (float.IsFinite(widths[i])) width = MathF.Max(width, MathF.Ceiling(widths[i]));
        for (int i = 0; i < widths.Length; i++)
        {
            float w = float.IsFinite(widths[i]) ? MathF.Max(0f, widths[i]) : 0f;
            origins[i] = new Vector2(MathF.Floor((width - w) * 0.5f), i * (float)rowHeight);
        }
        return new Vector2(width, Math.Max(1, widths.Length) * (float)rowHeight);
    }
}
