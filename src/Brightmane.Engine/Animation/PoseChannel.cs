using System.Numerics;

namespace Brightmane.Engine.Animation;

/// <summary>
/// Moves one named part of a model over the clip: either through keyframes (linear in between, held at the
/// ends) or as a wave <c>Bias + Amplitude · sin(2π(Cycles · u + Phase))</c> where u is the clip's progress 0..1.
/// </summary>
public sealed class PoseChannel
{
    private readonly PoseKey[]? _keys;

    /// <summary>A keyframed channel; keys are sorted by time.</summary>
    public PoseChannel(string path, PoseChannelKind kind, params PoseKey[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (keys.Length == 0) throw new ArgumentException("a keyframed channel needs at least one key", nameof(keys));
        Path = path;
        Kind = kind;
        _keys = (PoseKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A periodic channel; <paramref name="cycles"/> whole periods per clip keep a looping clip seamless.</summary>
    public PoseChannel(string path, PoseChannelKind kind, Vector3 amplitude, float cycles = 1f, float phase = 0f, Vector3 bias = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Kind = kind;
        Amplitude = amplitude;
        Cycles = cycles;
        Phase = phase;
        Bias = bias;
    }

    /// <summary>Child path below the animated object, "Body/LegFL" style.</summary>
    public string Path { get; }
    public PoseChannelKind Kind { get; }
    public Vector3 Amplitude { get; }
    /// <summary>Periods per play of the clip.</summary>
    public float Cycles { get; }
    /// <summary>Phase in periods (0.5 = half a period later).</summary>
    public float Phase { get; }
    public Vector3 Bias { get; }
    public bool IsKeyframed => _keys is not null;
    public ReadOnlySpan<PoseKey> Keys => _keys;

    internal int PartIndex = -1;

    /// <summary>Value at <paramref name="seconds"/> into a clip of <paramref name="length"/> seconds.</summary>
    public Vector3 Evaluate(float seconds, float length)
    {
        var keys = _keys;
        if (keys is null)
        {
            float u = length > 0 ? seconds / length : 0f;
            return Bias + Amplitude * MathF.Sin(MathF.Tau * (Cycles * u + Phase));
        }
        if (seconds <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (seconds < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float t = (seconds - a.Time) / (b.Time - a.Time);
                return Vector3.Lerp(a.Value, b.Value, t);
            }
        }
        return keys[^1].Value;
    }
}
