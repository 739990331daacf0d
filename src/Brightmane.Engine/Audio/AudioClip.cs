using System.Buffers.Binary;

namespace Brightmane.Engine.Audio;

/// <summary>A sound clip: its name (the file name without extension), format and length. The host loads the samples from <see cref="FilePath"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int sampleRate, int bitsPerSample, long frames, string? filePath = null)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Frames = frames;
        FilePath = filePath;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    /// <summary>Sample frames per channel.</summary>
    public long Frames { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;
    public string? FilePath { get; }

    /// <summary>Opaque handle the host attaches (for example its loaded sound); the engine never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Reads a RIFF/WAVE file's header. Throws <see cref="InvalidDataException"/> with the reason for a malformed file.</summary>
    public static AudioClip FromWavFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return FromWavBytes(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    /// <summary>Reads a RIFF/WAVE image held in memory; <paramref name="name"/> names the clip. Throws <see cref="InvalidDataException"/> with the reason for a malformed image.</summary>
    public static AudioClip FromWavBytes(string name, ReadOnlySpan<byte> data, string? path = null)
    {
        string where = path ?? name;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{where}: not a RIFF/WAVE file");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        long dataBytes = -1;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) throw new InvalidDataException($"{where}: short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataBytes = Math.Min(size, (uint)Math.Max(0, data.Length - body));
                break;
            }
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        if (channels == 0 || rate == 0 || bits == 0) throw new InvalidDataException($"{where}: missing or empty fmt chunk");
        if (format != 1 && format != 3 && format != 0xFFFE) throw new InvalidDataException($"{where}: unsupported WAV encoding {format}");
        if (bits is not (8 or 16 or 24 or 32 or 64)) throw new InvalidDataException($"{where}: unsupported sample size of {bits} bits");
        if (dataBytes < 0) throw new InvalidDataException($"{where}: no data chunk");
        long frames = dataBytes / (channels * (bits / 8));
        return new AudioClip(name, channels, rate, bits, frames, path);
    }
}
