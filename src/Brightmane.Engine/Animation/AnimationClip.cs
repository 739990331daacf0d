using System.Numerics;

namespace Brightmane.Engine.Animation;

/// <summary>
/// A motion: its length, whether it loops, events at times, and pose channels for named parts.
/// Shared data: build it once and use it from many controllers; do not change it once animators use it.
/// The builder methods return the clip so a creature builder can declare it in one expression.
/// </summary>
public sealed class AnimationClip
{
    /// <param name="length">Seconds of one play; a zero length clip is a still pose.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), "clip length must be 0 or more");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public IReadOnlyList<PoseChannel> Channels => _channels;

    private readonly List<AnimationEvent> _events = new();
    private readonly List<PoseChannel> _channels = new();

    /// <summary>Adds an event calling <paramref name="functionName"/> at <paramref name="time"/> seconds (clamped to the clip).</summary>
    public AnimationClip Event(float time, string functionName)
    {
        var ev = new AnimationEvent(Math.Min(time, Length), functionName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > ev.Time) i--;
        _events.Insert(i, ev);
        return this;
    }

    public AnimationClip Channel(PoseChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.Add(channel);
        return this;
    }

    /// <summary>Periodic rotation (Euler degrees) of a part, e.g. a leg swinging.</summary>
    public AnimationClip Swing(string path, Vector3 amplitudeDegrees, float cycles = 1f, float phase = 0f, Vector3 biasDegrees = default)
        => Channel(new PoseChannel(path, PoseChannelKind.Rotation, amplitudeDegrees, cycles, phase, biasDegrees));

    /// <summary>Periodic offset of a part, e.g. a body bobbing.</summary>
    public AnimationClip Bob(string path, Vector3 amplitude, float cycles = 1f, float phase = 0f, Vector3 bias = default)
        => Channel(new PoseChannel(path, PoseChannelKind.Offset, amplitude, cycles, phase, bias));

    /// <summary>Keyframed rotation (Euler degrees) of a part.</summary>
    public AnimationClip RotationKeys(string path, params PoseKey[] keys)
        => Channel(new PoseChannel(path, PoseChannelKind.Rotation, keys));

    /// <summary>Keyframed offset of a part.</summary>
    public AnimationClip OffsetKeys(string path, params PoseKey[] keys)
        => Channel(new PoseChannel(path, PoseChannelKind.Offset, keys));

    public override string ToString() => $"AnimationClip({Name}, {Length}s{(Loop ? ", loop" : "")})";
}
