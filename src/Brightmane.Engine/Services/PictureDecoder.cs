using Brightmane.Engine.Rendering;
using StbImageSharp;

namespace Brightmane.Engine.Services;

/// <summary>
/// Decodes PNG and JPEG files. Anything else, a damaged file, or a picture larger than
/// <see cref="MaxSide"/> pixels a side is refused: a small download must not unpack into gigabytes.
/// </summary>
public sealed class PictureDecoder : IPictureDecoder
{
    /// <summary>The largest width or height decoded.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    public Picture? Decode(byte[] bytes, out string error)
    {
        var head = bytes.AsSpan();
        if (!head.StartsWith(PngSignature) && !head.StartsWith(JpegSignature))
        {
            error = "not a PNG or JPEG file";
            return null;
        }
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0) { error = "the picture's size cannot be read"; return null; }
                if (i.Width > MaxSide || i.Height > MaxSide) { error = $"a picture of {i.Width}x{i.Height} pixels is larger than {MaxSide} a side"; return null; }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0
                || image.Data.Length != (long)image.Width * image.Height * 4)
            {
                error = "the picture does not decode";
                return null;
            }
            error = "";
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException
                                       or OverflowException or NotSupportedException or EndOfStreamException or IOException)
        {
            // the decoder reports damage by throwing
            error = "the picture does not decode: " + ex.Message;
            return null;
        }
    }
}
