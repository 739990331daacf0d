namespace SoundGen;

/// <summary>Small building blocks: every function returns a fresh buffer of samples in [-1, 1].</summary>
internal sealed class Synth(int seed)
{
    public const int Rate = 44100;
    private readonly Random _rng = new(seed);

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Attack-decay envelope: a quick rise then an exponential fall.</summary>
    public static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A bell: a few inharmonic partials, each decaying at its own rate.</summary>
    public float[] Bell(float seconds, float f0, float gain = 0.5f)
    {
        var b = Buffer(seconds);
        (float ratio, float amp, float decay)[] partials = [(1f, 1f, 0.5f), (2.01f, 0.5f, 0.3f), (3.0f, 0.3f, 0.2f), (4.17f, 0.2f, 0.12f), (5.43f, 0.1f, 0.08f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float v = 0;
            foreach (var (ratio, amp, decay) in partials)
                v += amp * MathF.Sin(MathF.Tau * f0 * ratio * t) * Env(t, 0.004f, decay);
            b[i] = v * gain / 2.1f;
        }
        return b;
    }

    /// <summary>Filtered noise whose brightness follows a curve: whooshes, cracks, splashes.</summary>
    public float[] Noise(float seconds, Func<float, float> cutoffHz, Func<float, float> envelope, float gain = 0.5f)
    {
        var b = Buffer(seconds);
        float low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float white = (float)(_rng.NextDouble() * 2 - 1);
            // state-variable filter: the band-pass output keeps the noise soft
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz(t), 20f, 8000f) / Rate);
            low += f * band;
            float high = white - low - 0.7f * band;
            band += f * high;
            b[i] = band * envelope(t) * gain;
        }
        return b;
    }

    /// <summary>A voiced tone with a moving pitch and a few harmonics, for roars, growls, neighs and yelps.</summary>
    public float[] Voice(float seconds, Func<float, float> pitchHz, Func<float, float> envelope, float roughness = 0.2f, float vibratoHz = 0f, float gain = 0.5f, int harmonics = 6)
    {
        var b = Buffer(seconds);
        double phase = 0;
        float rough = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float vib = vibratoHz > 0 ? 1f + 0.04f * MathF.Sin(MathF.Tau * vibratoHz * t) : 1f;
            phase += pitchHz(t) * vib / Rate;
            float v = 0;
            for (int h = 1; h <= harmonics; h++) v += MathF.Sin((float)(MathF.Tau * h * (phase % 1.0))) / (h * h * 0.6f + 0.4f);
            rough = 0.97f * rough + 0.03f * (float)(_rng.NextDouble() * 2 - 1);
            b[i] = v * (1f + roughness * 8f * rough) * envelope(t) * gain * 0.6f;
        }
        return b;
    }

    /// <summary>A low thud: a sine falling in pitch plus a little noise.</summary>
    public float[] Thud(float seconds, float f0, float gain = 0.6f)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            phase += f0 * (1f + 1.5f * MathF.Exp(-t / 0.015f)) / Rate;
            float body = MathF.Sin((float)(MathF.Tau * (phase % 1.0)));
            float click = (float)(_rng.NextDouble() * 2 - 1) * MathF.Exp(-t / 0.004f) * 0.3f;
            b[i] = (body * Env(t, 0.002f, 0.05f) + click) * gain;
        }
        return b;
    }

    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var b = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) b[i] += p[i];
        return b;
    }

    /// <summary>Places <paramref name="part"/> at <paramref name="atSeconds"/> inside a longer buffer.</summary>
    public static float[] At(float[] part, float atSeconds, float totalSeconds)
    {
        var b = Buffer(totalSeconds);
        int offset = (int)(atSeconds * Rate);
        for (int i = 0; i < part.Length && offset + i < b.Length; i++) b[offset + i] = part[i];
        return b;
    }

    /// <summary>Brings the peak to <paramref name="peak"/> and fades the last 10 ms, so no clip clicks at its end.</summary>
    public static float[] Finish(float[] b, float peak = 0.6f)
    {
        float max = 1e-6f;
        foreach (var v in b) max = Math.Max(max, MathF.Abs(v));
        float k = peak / max;
        int fade = Math.Min(b.Length, Rate / 100);
        for (int i = 0; i < b.Length; i++)
        {
            float f = i >= b.Length - fade ? (float)(b.Length - i) / fade : 1f;
            b[i] = MathF.Tanh(b[i] * k * 1.1f) * f;
        }
        return b;
    }
}
