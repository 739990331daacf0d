/*
 * Synthesizes the fixed game clips and then an attack, a hit and a death clip for each creature
 * kind, handing them out lazily as name and sample pairs. Each clip is built by layering noise,
 * voices, thuds or bells from a Synth and passing the mix to Synth.Finish with its own level. The
 * creature clips share three recipes, which the numbers in the kind table steer.
 */
namespace SoundGen;

/// <summary>Every clip of content/sound by name.</summary>
internal static class Catalogue
{
    /// <summary>Voice of a creature kind: base pitch (Hz), roughness 0..1, vibrato (Hz), and whether it has a body thump in its attack.</summary>
    private sealed record Kind(string Name, float Pitch, float Rough, float Vibrato, bool Heavy);

    /// <summary>
    /// A pitch of 0 sends a kind to the noise-only branch of all three recipes. The name is the
    /// clip's prefix and also picks the neigh for horse and unicorn, so renaming a kind can change
    /// its sound. Order matters too: seeds follow it, so a kind inserted in the middle shifts the
    /// seeds of those after it.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        new("horse", 330f, 0.15f, 6f, false),
        new("wolf", 420f, 0.25f, 0f, false),
        new("fox", 620f, 0.2f, 0f, false),
        new("snake", 0f, 0f, 0f, false),      // hisses instead of a voice
        new("boar", 140f, 0.55f, 0f, true),
        new("bear", 95f, 0.6f, 0f, true),
        new("dragon", 70f, 0.7f, 3f, true),
        new("unicorn", 520f, 0.05f, 7f, false),
        new("witch", 300f, 0.1f, 5f, false),
        new("peasant", 180f, 0.1f, 4f, false),
    ];

    public static IEnumerable<(string name, float[] samples)> All()
    {
        // The fixed clips share seed 1; the kinds take 2 (horse) to 11 (peasant) in table order.
        int seed = 1;
        var s = new Synth(seed++);
        yield return ("event", Synth.Finish(Synth.Mix(s.Bell(1.2f, 880f), Synth.At(s.Bell(1.0f, 1318.5f, 0.35f), 0.12f, 1.2f)), 0.55f));
        yield return ("fireball", Synth.Finish(s.Noise(0.8f, t => 300f + 2500f * MathF.Sin(MathF.PI * t / 0.8f), t => MathF.Sin(MathF.PI * t / 0.8f)), 0.5f));
        yield return ("dragon_distance", Synth.Finish(Synth.Mix(
            s.Voice(1.4f, t => 62f - 12f * t, t => Synth.Env(t, 0.25f, 0.5f), roughness: 0.8f, harmonics: 8),
            s.Noise(1.4f, _ => 180f, t => Synth.Env(t, 0.3f, 0.5f) * 0.5f)), 0.5f));
        yield return ("break_wood", Synth.Finish(Synth.Mix(
            s.Noise(0.35f, t => 2500f - 4000f * t, t => Synth.Env(t, 0.001f, 0.04f)),
            Synth.At(s.Noise(0.25f, _ => 1200f, t => Synth.Env(t, 0.001f, 0.03f)), 0.07f, 0.35f),
            s.Thud(0.3f, 110f, 0.4f)), 0.55f));
        yield return ("BtnDown", Synth.Finish(Synth.Mix(s.Thud(0.1f, 900f, 0.5f), s.Noise(0.1f, _ => 4000f, t => Synth.Env(t, 0.0005f, 0.006f))), 0.45f));

        yield return ("player_step", Synth.Finish(Synth.Mix(s.Thud(0.18f, 85f), s.Noise(0.18f, _ => 700f, t => Synth.Env(t, 0.001f, 0.02f) * 0.6f)), 0.5f));
        yield return ("player_jump", Synth.Finish(Neigh(s, 1.0f, 1f), 0.5f));
        yield return ("player_attack", Synth.Finish(Synth.Mix(
            s.Noise(0.35f, t => 600f + 3000f * t, t => Synth.Env(t, 0.05f, 0.08f)),
            Synth.At(s.Thud(0.2f, 120f), 0.12f, 0.35f)), 0.55f));
        yield return ("player_eat", Synth.Finish(Crunch(s, 0.5f), 0.5f));
        yield return ("player_drink", Synth.Finish(Splash(s, 0.55f), 0.5f));

        foreach (var kind in Kinds)
        {
            var k = new Synth(seed++);
            yield return ($"{kind.Name}_attack", Synth.Finish(Attack(k, kind), 0.55f));
            yield return ($"{kind.Name}_hit", Synth.Finish(Hit(k, kind), 0.5f));
            yield return ($"{kind.Name}_death", Synth.Finish(Death(k, kind), 0.5f));
        }
    }

    /// <summary>
    /// The pitch climbs from 500 to 675 Hz in the first quarter second, then falls, reaching 390 Hz
    /// at 1 s. Both pieces meet at 675, so changing one without the other makes the pitch jump.
    /// </summary>
    private static float[] Neigh(Synth s, float seconds, float pitchScale) => s.Voice(seconds,
        t => pitchScale * (t < 0.25f ? 500f + 700f * t : 675f - 380f * (t - 0.25f)),
        t => Synth.Env(t, 0.05f, 0.35f), roughness: 0.12f, vibratoHz: 11f, harmonics: 7);

    private static float[] Crunch(Synth s, float seconds)
    {
        var parts = new List<float[]>();
        // Four bites 0.11 s apart, each 0.09 s long and brighter than the one before (1800 up to
        // 3300). The last ends at 0.42 s, inside the 0.5 s the caller asks for.
        for (int i = 0; i < 4; i++)
            parts.Add(Synth.At(s.Noise(0.09f, _ => 1800f + 500f * i, t => Synth.Env(t, 0.001f, 0.018f)), i * 0.11f, seconds));
        return Synth.Mix([.. parts]);
    }

    /// <summary>
    /// Falling noise with two rising drops, at 0.08 s and 0.22 s; the second ends at 0.32 s, so the
    /// clip should be no shorter.
    /// </summary>
    private static float[] Splash(Synth s, float seconds) => Synth.Mix(
        s.Noise(seconds, t => 900f + 1800f * MathF.Exp(-t / 0.1f), t => Synth.Env(t, 0.01f, 0.15f)),
        Synth.At(s.Voice(0.12f, t => 700f + 900f * t / 0.12f, t => Synth.Env(t, 0.005f, 0.04f), harmonics: 1, gain: 0.3f), 0.08f, seconds),
        Synth.At(s.Voice(0.1f, t => 900f + 800f * t / 0.1f, t => Synth.Env(t, 0.005f, 0.03f), harmonics: 1, gain: 0.25f), 0.22f, seconds));

    private static float[] Attack(Synth s, Kind k)
    {
        if (k.Pitch == 0) return s.Noise(0.6f, t => 3500f + 1500f * t, t => Synth.Env(t, 0.06f, 0.25f)); // hiss and strike
        // The neigh is scaled against the horse's 330 Hz: 1 for the horse, about 1.58 for the
        // unicorn. Neigh sets its own roughness and vibrato, so the table's values play no part
        // here.
        if (k.Name == "horse" || k.Name == "unicorn")
            return Synth.Mix(Neigh(s, 0.7f, k.Pitch / 330f), Synth.At(s.Thud(0.2f, 90f), 0.35f, 0.7f));
        float len = k.Heavy ? 0.8f : 0.55f;
        // The voice rises by 30% over the clip, the wolf from 420 to 546 Hz.
        var growl = s.Voice(len, t => k.Pitch * (1f + 0.3f * t / len), t => Synth.Env(t, 0.06f, len * 0.45f), k.Rough, k.Vibrato);
        return k.Heavy ? Synth.Mix(growl, Synth.At(s.Thud(0.25f, 70f, 0.5f), len * 0.5f, len)) : growl;
    }

    private static float[] Hit(Synth s, Kind k)
    {
        if (k.Pitch == 0) return s.Noise(0.3f, _ => 4500f, t => Synth.Env(t, 0.01f, 0.09f));
        // A yelp starts above the kind's own pitch and drops by 35%: the wolf goes from 672 to
        // about 437 Hz, the bear from 123.5 to about 80.
        float p = k.Pitch * (k.Heavy ? 1.3f : 1.6f);
        return Synth.Mix(
            s.Voice(0.3f, t => p * (1f - 0.35f * t / 0.3f), t => Synth.Env(t, 0.01f, 0.09f), k.Rough * 0.6f),
            s.Thud(0.12f, 140f, 0.3f));
    }

    private static float[] Death(Synth s, Kind k)
    {
        if (k.Pitch == 0) return s.Noise(1.1f, t => 4000f - 2800f * t, t => Synth.Env(t, 0.05f, 0.4f));
        float len = k.Heavy ? 1.4f : 1.1f;
        // The voice sinks from 1.1 to 0.6 of the kind's pitch, the dragon from 77 to 42 Hz, and
        // the body falls at 60% of the length, which leaves room for the 0.3 s thud in both
        // lengths.
        return Synth.Mix(
            s.Voice(len, t => k.Pitch * (1.1f - 0.5f * t / len), t => Synth.Env(t, 0.05f, len * 0.35f), k.Rough, k.Vibrato),
            Synth.At(s.Thud(0.3f, 60f, 0.5f), len * 0.6f, len));
    }
}
