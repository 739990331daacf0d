namespace SoundGen;

/// <summary>The looping music and ambience of content/music: the menu's theme, the day and the night, the chase.</summary>
internal static class Loops
{
    public const int Rate = 22050;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("menu_theme", MenuTheme());
        yield return ("day_ambience", DayAmbience());
        yield return ("night_ambience", NightAmbience());
        yield return ("chase_theme", ChaseTheme());
    }

    // notes as MIDI numbers
    private const int E2 = 40, F2 = 41, G2 = 43, A2 = 45, B2 = 47, C3 = 48, D3 = 50, E3 = 52, F3 = 53, G3 = 55, A3 = 57, B3 = 59;
    private const int C4 = 60, Cs4 = 61, D4 = 62, E4 = 64, F4 = 65, Fs4 = 66, G4 = 67, Gs4 = 68, A4 = 69, B4 = 71;
    private const int C5 = 72, Cs5 = 73, D5 = 74, E5 = 76, Fs5 = 78, G5 = 79;

    /// <summary>
    /// Eight calm bars in D major at 84 beats a minute: a singing tune over a harp's broken chords, a pad and a soft
    /// bass, I–vi–IV–V twice, the last bar leading back to the first.
    /// </summary>
    private static float[] MenuTheme()
    {
        const double beat = 60.0 / 84;
        var ins = new Instruments(Rate, 101);
        var loop = new LoopBuffer(Rate, (int)Math.Round(32 * beat * Rate));
        // chord tones low to high, and the bass root, bar by bar
        (int[] chord, int root)[] bars =
        [
            ([D4, Fs4, A4], D3), ([B3, D4, Fs4], B2), ([G3, B3, D4], G2), ([A3, Cs4, E4], A2),
            ([D4, Fs4, A4], D3), ([B3, D4, Fs4], B2), ([G3, B3, E4], E3), ([A3, Cs4, E4], A2),
        ];
        // the tune: (note, beats); 0 is a rest
        (int note, double beats)[] tune =
        [
            (Fs4, 1), (A4, 1), (D5, 2),
            (Cs5, 0.5), (D5, 0.5), (B4, 1), (Fs4, 2),
            (G4, 1), (B4, 1), (D5, 1.5), (Cs5, 0.5),
            (B4, 1), (A4, 3),
            (Fs4, 1), (A4, 1), (D5, 1), (E5, 1),
            (Fs5, 2), (E5, 1), (D5, 1),
            (B4, 1), (D5, 1), (E5, 1.5), (D5, 0.5),
            (Cs5, 2), (A4, 1), (0, 1),
        ];
        double t = 0;
        foreach (var (note, beats) in tune)
        {
            if (note != 0) loop.Add(ins.Lead(note, (float)(beats * beat * 0.92)), t, 0.4f);
            t += beats * beat;
        }
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var (chord, root) = bars[bar];
            double start = bar * 4 * beat;
            loop.Add(ins.Pad(chord, (float)(4 * beat)), start, 0.55f);
            loop.Add(ins.Bass(root, (float)(2 * beat)), start, 0.3f);
            loop.Add(ins.Bass(root + 7, (float)(2 * beat)), start + 2 * beat, 0.22f);
            // the harp: up and down the chord in eighths, the top note an octave up
            int[] arp = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1], chord[2], chord[0] + 12];
            for (int i = 0; i < arp.Length; i++)
                loop.Add(ins.Pluck(arp[i], 1.2f, 0.35f), start + i * beat / 2, i == 0 ? 0.3f : 0.22f);
        }
        loop.Echo(0.36f, 0.35f, 0.3f);
        return loop.Finish(0.8f);
    }

    /// <summary>A meadow by day: a breeze rising and falling, leaves, and small birds now and then (24 s).</summary>
    private static float[] DayAmbience()
    {
        const float seconds = 24f;
        var ins = new Instruments(Rate, 202);
        var loop = new LoopBuffer(Rate, (int)(seconds * Rate));
        int extra = Rate; // one second more, crossfaded over the start
        // every drift has a whole number of periods in the loop, so it is where it began when the loop goes round
        loop.AddSeamless(ins.Wind(loop.Length + extra,
            t => 380f + 200f * MathF.Sin(MathF.Tau * t / 12f) + 70f * MathF.Sin(MathF.Tau * t / 4.8f),
            t => 0.55f + 0.3f * MathF.Sin(MathF.Tau * t / 8f + 1f) + 0.15f * MathF.Sin(MathF.Tau * t / 3f)), 0.5f);
        // the leaves: a brighter, quieter rustle that follows the gusts
        loop.AddSeamless(ins.Wind(loop.Length + extra,
            _ => 2600f,
            t => MathF.Max(0f, 0.1f + 0.5f * MathF.Sin(MathF.Tau * t / 8f + 1f)) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * t / 1.5f))), 0.1f);
        // birds: short phrases of chirps at a few places in the loop, each bird with its own voice
        (double at, float pitch, int chirps, float gap)[] songs =
        [
            (1.2, 3200f, 3, 0.16f), (4.7, 2500f, 2, 0.22f), (7.9, 3800f, 5, 0.09f), (11.4, 2900f, 3, 0.14f),
            (14.0, 3400f, 2, 0.3f), (16.8, 2600f, 4, 0.12f), (20.3, 3600f, 3, 0.1f), (22.6, 3000f, 2, 0.2f),
        ];
        foreach (var (at, pitch, chirps, gap) in songs)
        {
            float loud = 0.5f + 0.5f * ins.Next();
            for (int i = 0; i < chirps; i++)
            {
                float p = pitch * (1f + 0.08f * (ins.Next() - 0.5f));
                bool up = i % 2 == 0;
                loop.Add(ins.Chirp(up ? p : p * 1.3f, up ? p * 1.35f : p * 0.9f, 0.07f + 0.04f * ins.Next()), at + i * gap, 0.9f * loud);
            }
        }
        // one bird sings a little tune of its own, twice in the loop
        foreach (double at in (double[])[5.9, 17.9])
        {
            float[] notes = [2637f, 3136f, 2637f, 2349f];
            for (int i = 0; i < notes.Length; i++) loop.Add(ins.Chirp(notes[i], notes[i] * 1.04f, 0.13f), at + i * 0.17, 0.7f);
        }
        loop.Echo(0.11f, 0.2f, 0.15f);
        return loop.Finish(0.6f);
    }

    /// <summary>A calm night: crickets chirping, each at its own pace, a dark low breeze, an owl far off (20 s).</summary>
    private static float[] NightAmbience()
    {
        const float seconds = 20f;
        var ins = new Instruments(Rate, 303);
        var loop = new LoopBuffer(Rate, (int)(seconds * Rate));
        loop.AddSeamless(ins.Wind(loop.Length + Rate,
            t => 200f + 70f * MathF.Sin(MathF.Tau * t / 10f),
            t => 0.45f + 0.25f * MathF.Sin(MathF.Tau * t / 5f)), 0.4f);
        // each cricket repeats its chirp a whole number of times in the loop
        (float hz, int pulses, float period, float loud, float offset)[] crickets =
        [
            (4300f, 3, 0.625f, 1f, 0f),
            (4650f, 4, 0.8f, 0.7f, 0.21f),
            (3950f, 3, 1.0f, 0.5f, 0.47f),
            (5000f, 2, 0.5f, 0.35f, 0.13f),
        ];
        foreach (var (hz, pulses, period, loud, offset) in crickets)
        {
            int count = (int)MathF.Round(seconds / period);
            for (int i = 0; i < count; i++)
            {
                // a cricket breathes: now and then it rests, and it never chirps quite alike twice
                float swell = 0.75f + 0.25f * MathF.Sin(MathF.Tau * i / count * 2f + hz);
                if ((i * 7 + (int)hz) % 11 == 0) continue;
                loop.Add(ins.Cricket(hz * (1f + 0.004f * (ins.Next() - 0.5f)), pulses), offset + i * period, 0.8f * loud * swell);
            }
        }
        // the owl, twice: hoo… hoo-hoo
        foreach (double at in (double[])[3.5, 13.5])
        {
            loop.Add(ins.Hoot(392f, 0.5f), at, 0.5f);
            loop.Add(ins.Hoot(370f, 0.3f), at + 0.9, 0.4f);
            loop.Add(ins.Hoot(370f, 0.55f), at + 1.3, 0.45f);
        }
        loop.Echo(0.23f, 0.3f, 0.25f);
        return loop.Finish(0.55f);
    }

    /// <summary>
    /// The chase: eight driving bars in A minor at 126 beats a minute, a pulsing bass in eighths, off-beat stabs,
    /// drums, and a restless tune over Am–F–G–E, whose last chord pulls back to the first.
    /// </summary>
    private static float[] ChaseTheme()
    {
        const double beat = 60.0 / 126;
        var ins = new Instruments(Rate, 404);
        var loop = new LoopBuffer(Rate, (int)Math.Round(32 * beat * Rate));
        (int[] chord, int root)[] bars =
        [
            ([A3, C4, E4], A2), ([A3, C4, E4], A2), ([F3, A3, C4], F2), ([G3, B3, D4], G2),
            ([A3, C4, E4], A2), ([F3, A3, C4], F2), ([D4, F4, A4], D3), ([E4, Gs4, B4], E2),
        ];
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var (chord, root) = bars[bar];
            double start = bar * 4 * beat;
            // the bass drives in eighths, up an octave on the last of each beat pair
            for (int i = 0; i < 8; i++)
                loop.Add(ins.Bass(i % 4 == 3 ? root + 12 : root, (float)(beat * 0.42)), start + i * beat / 2, i % 2 == 0 ? 0.5f : 0.38f);
            // stabs on the off-beats
            for (int i = 0; i < 4; i++) loop.Add(ins.Stab(chord, (float)(beat * 0.3)), start + (i + 0.5) * beat, 0.5f);
            loop.Add(ins.Pad(chord, (float)(4 * beat), 0.3f), start, 0.4f);
            // drums: low on one and three, a higher tom on the last half-beat; ticks on every eighth
            loop.Add(ins.Drum(62f, 0.35f), start, 0.7f);
            loop.Add(ins.Drum(62f, 0.35f), start + 2 * beat, 0.6f);
            loop.Add(ins.Drum(110f, 0.2f), start + 3.5 * beat, 0.4f);
            if (bar % 2 == 1) loop.Add(ins.Drum(140f, 0.18f), start + 3.75 * beat, 0.35f);
            for (int i = 0; i < 8; i++) loop.Add(ins.Tick(0.06f), start + i * beat / 2, i % 2 == 1 ? 0.5f : 0.3f);
        }
        (int note, double beats)[] tune =
        [
            (E5, 1.5), (D5, 0.5), (C5, 1), (B4, 1),
            (C5, 0.5), (B4, 0.5), (A4, 1), (E4, 2),
            (F4, 1), (A4, 1), (C5, 1.5), (B4, 0.5),
            (D5, 1), (B4, 1), (G4, 2),
            (A4, 0.5), (B4, 0.5), (C5, 1), (E5, 2),
            (F4, 1), (A4, 1), (C5, 1), (F4 + 12, 1),
            (E5, 1), (D5, 1), (A4, 1), (F4, 1),
            (E4, 1), (Gs4, 1), (B4, 1), (E5, 1),
        ];
        double t = 0;
        foreach (var (note, beats) in tune)
        {
            if (note != 0) loop.Add(ins.Lead(note, (float)(beats * beat * 0.85)), t, 0.34f);
            t += beats * beat;
        }
        loop.Echo(0.24f, 0.25f, 0.2f);
        return loop.Finish(0.8f);
    }
}
