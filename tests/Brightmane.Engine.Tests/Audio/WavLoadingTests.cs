/*
 * Builds small WAV files in memory and checks what AudioClip reads from them. Wav writes a correct
 * file by default, and each malformed case changes one property of it, cuts it short or replaces
 * it, so the expected error has a single cause. One test goes through a file on disk to see that
 * the error names the path.
 */
using System.Buffers.Binary;
using System.Text;
using Brightmane.Engine.Audio;

namespace Brightmane.Engine.Tests.Audio;

public class WavLoadingTests
{
    /// <summary>
    /// The defaults give 0.1 s of silence: 8820 bytes at two bytes per sample and 44100 samples per
    /// second.
    /// </summary>
    private static byte[] Wav(int channels = 1, int rate = 44100, int bits = 16, int format = 1, int dataBytes = 8820, bool withData = true, bool withFmt = true)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in at the end once the length is
        // known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (withFmt)
        {
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)format);
            w.Write((short)channels);
            w.Write(rate);
            // 4 / 8 is 0 in integer division, so the minimum of 1 keeps the byte rate and block
            // size above zero in the 4-bit case, leaving the sample size as its only fault.
            w.Write(rate * channels * Math.Max(1, bits / 8));
            w.Write((short)(channels * Math.Max(1, bits / 8)));
            w.Write((short)bits);
        }
        if (withData)
        {
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field itself, 8 bytes together.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void A_well_formed_file_gives_its_format_and_length()
    {
        var clip = AudioClip.FromWavBytes("chime", Wav(dataBytes: 44100));
        Assert.Equal(("chime", 1, 44100, 16), (clip.Name, clip.Channels, clip.SampleRate, clip.BitsPerSample));
        // 44100 bytes are 22050 mono samples of 16 bits, half a second.
        Assert.Equal(0.5f, clip.Length, 4);
    }

    /// <summary>
    /// Each row holds the clip name, the bytes and a part of the expected message. The cut at 30
    /// bytes leaves 10 of the 16 bytes in the fmt body, after 12 bytes of RIFF header and 8 of
    /// chunk header.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed() => new()
    {
        { "empty", [], "not a RIFF/WAVE" },
        { "text", Encoding.ASCII.GetBytes("hello, this is not a sound file"), "not a RIFF/WAVE" },
        { "no fmt", Wav(withFmt: false), "fmt" },
        { "no data", Wav(withData: false), "no data chunk" },
        { "compressed", Wav(format: 2), "unsupported WAV encoding" },
        { "4-bit", Wav(bits: 4), "sample size" },
        { "zero channels", Wav(channels: 0), "fmt" },
        { "cut in fmt", Wav()[..30], "fmt" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_gives_a_clear_error(string what, byte[] data, string reason)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWavBytes(what, data));
        Assert.Contains(reason, ex.Message);
        Assert.StartsWith(what, ex.Message);
    }

    [Fact]
    public void Reading_a_malformed_file_from_disk_names_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.wav");
        // 20 bytes end right after the fmt chunk's header, before its body.
        File.WriteAllBytes(path, Wav()[..20]);
        try
        {
            var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromWavFile(path));
            Assert.Contains(path, ex.Message);
        }
        finally { File.Delete(path); }
    }
}
