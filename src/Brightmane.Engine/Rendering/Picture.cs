namespace Brightmane.Engine.Rendering;

/// <summary>
/// A picture made at run time (a downloaded image, for instance): straight RGBA pixels, 4 bytes each, rows from
/// the top. A UI image shows it through <see cref="UI.Image.Picture"/>; the host uploads it once.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException($"{width}x{height} pixels need {(long)width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, <see cref="Width"/> × <see cref="Height"/> × 4 bytes.</summary>
    public byte[] Rgba { get; }
}
