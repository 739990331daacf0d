namespace Brightmane.Engine.Animation;

/// <summary>A snapshot of the current state of one layer.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _layerName;

    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        _layerName = layerName;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty for a default value.</summary>
    public string Name => _name ?? "";

    /// <summary>Plays of the clip since the state was entered: the fraction is the progress of the current loop; a non-looping clip stops at 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play of the state's clip.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's own speed (times its speed parameter, if any).</summary>
    public float Speed { get; }

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        var own = Name;
        if (string.Equals(own, name, StringComparison.Ordinal)) return true;
        var layer = _layerName;
        if (layer is null || name.Length != layer.Length + 1 + own.Length) return false;
        return name.StartsWith(layer, StringComparison.Ordinal) && name[layer.Length] == '.' && name.EndsWith(own, StringComparison.Ordinal);
    }

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
