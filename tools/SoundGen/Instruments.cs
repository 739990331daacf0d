namespace SoundGen;

/// <summary>The voices of the music and the sounds of the ambience, at a given sample rate. Each call returns a fresh buffer.</summary>
internal sealed class Instruments(int rate, int seed)
{
    public readonly int Rate = rate;
    private readonly Random _rng = new(seed);

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private float White() => (float)(_rng.NextDouble() * 2 - 1);

    /// <summary>A plucked string (a short burst of noise ringing in a delay line): harp and guitar-like.</summary>
    public float[] Pluck(int midi, float seconds, float brightness = 0.5f, float gain = 0.5f)
    {
        var b = Buffer(seconds);
        int period = Math.Max(2, (int)MathF.Round(Rate / Hz(midi)));
        var line = new float[period];
        // a softened burst: less brightness, a rounder tone
        float prev = 0;
        for (int i = 0; i < period; i++) { prev += (1f - brightness * 0.8f) * (White() - prev); line[i] = prev; }
        float decay = 0.996f;
        for (int i = 0, p = 0; i < b.Length; i++)
        {
            int q = (p + 1) % period;
            float v = line[p];
            line[p] = decay * 0.5f * (line[p] + line[q]);
            p = q;
            float attack = Math.Min(1f, i / (0.003f * Rate));
            b[i] = v * attack * gain;
        }
        Tail(b, 0.05f);
        return b;
    }

    /// <summary>A soft singing lead: a sine with two quiet harmonics, a slow vibrato once the note settles.</summary>
    public float[] Lead(int midi, float seconds, float gain = 0.5f)
    {
        float release = 0.25f;
        var b = Buffer(seconds + release);
        float f = Hz(midi);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float vib = 1f + 0.004f * MathF.Sin(MathF.Tau * 5f * t) * Math.Min(1f, Math.Max(0f, (t - 0.25f) * 3f));
            phase += f * vib / Rate;
            float ph = (float)(MathF.Tau * (phase % 1.0));
            float v = MathF.Sin(ph) + 0.22f * MathF.Sin(2 * ph) + 0.08f * MathF.Sin(3 * ph);
            float env = Math.Min(1f, t / 0.04f) * (0.75f + 0.25f * MathF.Exp(-t / 0.3f));
            if (t > seconds) env *= MathF.Max(0f, 1f - (t - seconds) / release);
            b[i] = v * env * gain;
        }
        return b;
    }

    /// <summary>A warm pad chord: every note three slightly detuned tones, slow to rise and to fall.</summary>
    public float[] Pad(int[] midis, float seconds, float gain = 0.3f)
    {
        float attack = Math.Min(0.6f, seconds * 0.3f), release = 0.8f;
        var b = Buffer(seconds + release);
        foreach (int m in midis)
        {
            float f = Hz(m);
            foreach (float detune in (float[])[0.997f, 1f, 1.003f])
            {
                float start = (float)_rng.NextDouble();
                for (int i = 0; i < b.Length; i++)
                {
                    float t = (float)i / Rate;
                    float ph = MathF.Tau * (f * detune * t + start);
                    float v = MathF.Sin(ph) + 0.3f * MathF.Sin(2 * ph) + 0.1f * MathF.Sin(3 * ph);
                    float env = Math.Min(1f, t / attack);
                    if (t > seconds) env *= MathF.Max(0f, 1f - (t - seconds) / release);
                    b[i] += v * env * gain / (3f * midis.Length);
                }
            }
        }
        return b;
    }

    /// <summary>A round bass note: a sine and its octave, plucked.</summary>
    public float[] Bass(int midi, float seconds, float gain = 0.5f)
    {
        var b = Buffer(seconds + 0.1f);
        float f = Hz(midi);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float ph = MathF.Tau * f * t;
            float v = MathF.Sin(ph) + 0.35f * MathF.Sin(2 * ph) + 0.1f * MathF.Sin(3 * ph);
            float env = Math.Min(1f, t / 0.008f) * MathF.Exp(-t / Math.Max(0.15f, seconds * 0.8f));
            if (t > seconds) env *= MathF.Max(0f, 1f - (t - seconds) / 0.1f);
            b[i] = v * env * gain;
        }
        return b;
    }

    /// <summary>A short bowed stab: a bright, quickly damped tone for the tense loop's off-beats.</summary>
    public float[] Stab(int[] midis, float seconds, float gain = 0.3f)
    {
        var b = Buffer(seconds + 0.08f);
        foreach (int m in midis)
        {
            float f = Hz(m);
            float low = 0;
            for (int i = 0; i < b.Length; i++)
            {
                float t = (float)i / Rate;
                // a sawtooth, darkened by a one-pole filter
                float saw = 2f * ((f * t) % 1f) - 1f;
                low += 0.18f * (saw - low);
                float env = Math.Min(1f, t / 0.01f) * MathF.Exp(-t / (seconds * 0.6f));
                if (t > seconds) env *= MathF.Max(0f, 1f - (t - seconds) / 0.08f);
                b[i] += low * env * gain / midis.Length;
            }
        }
        return b;
    }

    /// <summary>A drum: a falling sine with a thump of noise.</summary>
    public float[] Drum(float f0, float seconds, float gain = 0.6f)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            phase += f0 * (1f + 1.2f * MathF.Exp(-t / 0.03f)) / Rate;
            float body = MathF.Sin((float)(MathF.Tau * (phase % 1.0))) * MathF.Exp(-t / (seconds * 0.35f));
            float hit = White() * MathF.Exp(-t / 0.006f) * 0.25f;
            b[i] = (body + hit) * gain;
        }
        Tail(b, 0.01f);
        return b;
    }

    /// <summary>A soft tick of bright noise (a closed cymbal, a shaker).</summary>
    public float[] Tick(float seconds, float gain = 0.15f)
    {
        var b = Buffer(seconds);
        float last = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float w = White();
            float high = w - last; // a first difference leaves the highs
            last = w;
            b[i] = high * MathF.Exp(-t / (seconds * 0.25f)) * gain;
        }
        return b;
    }

    /// <summary>Wind: noise through a soft low-pass filter whose corner and loudness drift, as <paramref name="cutoff"/> and <paramref name="level"/> say.</summary>
    public float[] Wind(int samples, Func<float, float> cutoff, Func<float, float> level, float gain = 0.5f)
    {
        var b = new float[samples];
        float low = 0, band = 0;
        for (int i = 0; i < samples; i++)
        {
            float t = (float)i / Rate;
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff(t), 30f, Rate / 4f) / Rate);
            low += f * band;
            float high = White() - low - 0.9f * band;
            band += f * high;
            b[i] = (low * 0.75f + band * 0.25f) * level(t) * gain;
        }
        return b;
    }

    /// <summary>One chirp of a small bird: a quick whistle sweeping from <paramref name="fromHz"/> to <paramref name="toHz"/> with a flutter.</summary>
    public float[] Chirp(float fromHz, float toHz, float seconds, float gain = 0.2f)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float x = t / seconds;
            float f = fromHz + (toHz - fromHz) * x + 120f * MathF.Sin(MathF.Tau * 38f * t);
            phase += f / Rate;
            float env = MathF.Sin(MathF.PI * x);
            b[i] = MathF.Sin((float)(MathF.Tau * (phase % 1.0))) * env * env * gain;
        }
        return b;
    }

    /// <summary>A cricket's chirp: <paramref name="pulses"/> short buzzes of a high tone.</summary>
    public float[] Cricket(float hz, int pulses, float gain = 0.1f)
    {
        const float pulse = 0.018f, gap = 0.014f;
        var b = Buffer(pulses * (pulse + gap));
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float inPulse = t % (pulse + gap);
            if (inPulse >= pulse) continue;
            float env = MathF.Sin(MathF.PI * inPulse / pulse);
            b[i] = MathF.Sin(MathF.Tau * hz * t) * env * gain;
        }
        return b;
    }

    /// <summary>A far owl's hoot: a low breathy tone that falls a little.</summary>
    public float[] Hoot(float hz, float seconds, float gain = 0.15f)
    {
        var b = Buffer(seconds);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float x = t / seconds;
            phase += hz * (1f - 0.06f * x) / Rate;
            low += 0.05f * (White() - low);
            float env = MathF.Sin(MathF.PI * Math.Min(1f, x * 1.3f)) * (x < 1f / 1.3f ? 1f : 0f);
            b[i] = (MathF.Sin((float)(MathF.Tau * (phase % 1.0))) + low * 0.6f) * env * gain;
        }
        return b;
    }

    public float Next() => (float)_rng.NextDouble();

    // a short fade at the end, so a buffer cut off in its ringing does not click
    private void Tail(float[] b, float seconds)
    {
        int n = Math.Min(b.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) b[b.Length - 1 - i] *= (float)i / n;
    }
}
