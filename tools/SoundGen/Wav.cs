/*
 * Builds the whole WAV image in memory, a 44-byte header followed by little-endian samples, then
 * writes it in one call, replacing any file already at the path.
 */
using System.Buffers.Binary;

namespace SoundGen;

internal static class Wav
{
    /// <summary>Writes 16-bit mono PCM at <paramref name="rate"/> (the effects' rate when not given); returns the file size.</summary>
    public static long Write(string path, float[] samples, int rate = Synth.Rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: 44100 gives 88200. It must agree with the 2-byte frame and 16 bits
        // below.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast stops overshoot from wrapping: 1.2 becomes 32767, not a
            // negative sample.
            short v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        File.WriteAllBytes(path, bytes);
        return bytes.Length;
    }
}
