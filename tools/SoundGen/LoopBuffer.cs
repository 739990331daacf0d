namespace SoundGen;

/// <summary>
/// A piece that loops: what is added past its end wraps round to its start, so a note ringing over the loop point
/// goes on at the beginning and the loop has no seam.
/// </summary>
internal sealed class LoopBuffer(int rate, int length)
{
    public readonly int Rate = rate;
    public readonly float[] Samples = new float[length];

    public int Length => Samples.Length;

    /// <summary>Adds <paramref name="part"/> at <paramref name="atSeconds"/>, wrapping round the loop.</summary>
    public void Add(float[] part, double atSeconds, float gain = 1f)
    {
        int n = Samples.Length;
        int offset = (int)Math.Round(atSeconds * Rate) % n;
        if (offset < 0) offset += n;
        for (int i = 0; i < part.Length; i++) Samples[(offset + i) % n] += part[i] * gain;
    }

    /// <summary>
    /// Adds a stretch of sound made a little longer than the loop (noise, a drone): the extra end is faded in over
    /// the loop's start while the start fades up, so the join of two random stretches does not click.
    /// </summary>
    public void AddSeamless(float[] longer, float gain = 1f)
    {
        int n = Samples.Length;
        int overlap = Math.Min(longer.Length - n, n);
        if (overlap <= 0) throw new ArgumentException("needs more samples than the loop");
        for (int i = 0; i < n; i++)
        {
            float v = longer[i];
            if (i < overlap)
            {
                // equal-power crossfade: the sum of two unrelated noises keeps its loudness through the join
                float x = (float)i / overlap;
                v = longer[i] * MathF.Sin(x * MathF.PI / 2) + longer[n + i] * MathF.Cos(x * MathF.PI / 2);
            }
            Samples[i] += v * gain;
        }
    }

    /// <summary>A soft room: a few echoes, fed back round the loop so their tails wrap as well.</summary>
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        int n = Samples.Length;
        int d = Math.Max(1, (int)(delaySeconds * Rate));
        var wet = new float[n];
        float low = 0f;
        // twice round: the second pass carries the tail of the end into the start
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = (i - d + n) % n;
                // each echo a little darker than the last
                low += 0.35f * (Samples[j] + wet[j] * feedback - low);
                wet[i] = low;
            }
        for (int i = 0; i < n; i++) Samples[i] += wet[i] * mix;
    }

    /// <summary>Brings the peak to <paramref name="peak"/> with a gentle saturation; no fade, the loop goes on.</summary>
    public float[] Finish(float peak)
    {
        float max = 1e-6f;
        foreach (var v in Samples) max = Math.Max(max, MathF.Abs(v));
        float k = peak / max;
        var b = new float[Samples.Length];
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(Samples[i] * k * 1.05f);
        return b;
    }
}
