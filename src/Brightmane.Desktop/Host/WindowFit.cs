namespace Brightmane.Desktop.Host;

/// <summary>The window size to open for the one asked for, on a screen of a given size.</summary>
internal static class WindowFit
{
    // the smallest window the HUD stays readable in: its smallest labels are about 13 pixels high here
    public const int MinWidth = 960, MinHeight = 540;

    /// <summary>
    /// At least <see cref="MinWidth"/>×<see cref="MinHeight"/>, at most the screen (a window system refuses, or
    /// crashes on, a window far larger than its screen); a screen of unknown size (0) limits nothing.
    /// <paramref name="note"/> says what was changed, or is null when the size stands as asked.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight, out string? note)
    {
        int w = Math.Max(width, MinWidth), h = Math.Max(height, MinHeight);
        note = w != width || h != height ? $"a window of {width}x{height} is too small to read the HUD in" : null;
        if (screenWidth > 0 && screenHeight > 0 && (w > screenWidth || h > screenHeight))
        {
            w = Math.Min(w, screenWidth);
            h = Math.Min(h, screenHeight);
            note = $"a window of {width}x{height} does not fit the {screenWidth}x{screenHeight} screen";
        }
        if (note is not null) note += $": opening {w}x{h}";
        return (w, h);
    }
}
