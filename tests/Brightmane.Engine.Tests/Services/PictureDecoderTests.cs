/*
 * Feeds PictureDecoder valid pictures, input it must refuse and randomly damaged PNGs. Decode
 * answers with a picture, or with null and an error text, and is expected not to throw on damaged
 * bytes.
 */
using Brightmane.Engine.Services;
using Brightmane.Tests.Web;

namespace Brightmane.Engine.Tests.Services;

public class PictureDecoderTests
{
    private readonly PictureDecoder _decoder = new();

    [Fact]
    public void Png_and_jpeg_decode_to_their_size_and_colour()
    {
        var png = _decoder.Decode(TestPictures.Png(3, 2, 10, 200, 30, 128), out _);
        Assert.NotNull(png);
        Assert.Equal((3, 2), (png.Width, png.Height));
        // Four bytes per pixel in the order red, green, blue, alpha.
        Assert.Equal(new byte[] { 10, 200, 30, 128 }, png.Rgba[..4]);

        var jpeg = _decoder.Decode(TestPictures.RedJpeg, out _);
        Assert.NotNull(jpeg);
        Assert.Equal((2, 2), (jpeg.Width, jpeg.Height));
        // JPEG is lossy, so red is checked by range; it carries no alpha, so alpha must come out
        // as 255.
        Assert.True(jpeg.Rgba[0] > 200 && jpeg.Rgba[1] < 60 && jpeg.Rgba[2] < 60 && jpeg.Rgba[3] == 255);
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = TestPictures.Png(4, 4, 1, 2, 3);
        var random = new byte[4096];
        new Random(7).NextBytes(random);
        // The first eight bytes are the PNG signature, which gets the noise past a check of the
        // signature alone.
        var pngHead = png[..8].Concat(random).ToArray();
        var jpegHead = new byte[] { 0xFF, 0xD8, 0xFF }.Concat(random).ToArray();
        return new()
        {
            { "empty", [] },
            { "random bytes", random },
            { "a PNG signature, then noise", pngHead },
            { "a JPEG signature, then noise", jpegHead },
            { "a PNG cut in half", png[..(png.Length / 2)] },
            { "a GIF", "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray() },
            { "a PNG claiming 100000 x 100000 pixels", TestPictures.PngHeaderOnly(100_000, 100_000) },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_no_png_or_jpeg_are_refused_with_a_reason(string what, byte[] bytes)
    {
        var picture = _decoder.Decode(bytes, out var error);
        Assert.True(picture is null, what);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Thousands_of_damaged_pngs_never_throw()
    {
        var png = TestPictures.Png(16, 16, 9, 9, 9);
        var rng = new Random(11);
        for (int i = 0; i < 2000; i++)
        {
            var copy = (byte[])png.Clone();
            // The bound is drawn anew on each pass, which gives one to six writes. The offset of 8
            // keeps the signature intact, so damage lands in what follows it.
            for (int k = 0; k < 1 + rng.Next(6); k++) copy[8 + rng.Next(copy.Length - 8)] = (byte)rng.Next(256);
            var picture = _decoder.Decode(copy, out _);
            // Some damage may still decode; then the buffer must match the size.
            if (picture is not null) Assert.Equal(picture.Width * picture.Height * 4, picture.Rgba.Length);
        }
    }
}
