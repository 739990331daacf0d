namespace Brightmane.Engine.Physics;

/// <summary>A set of layers as a 32-bit mask (bit i = layer i); converts to and from int.</summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast": the default mask of ray casts and overlap queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    /// <summary>The raw mask.</summary>
    public int Value;

    public LayerMask(int value) => Value = value;

    /// <summary>True when layer <paramref name="layer"/> (0 to 31) is in the mask; false for layers out of range.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <inheritdoc cref="LayerNames.GetMask"/>
    public static int GetMask(params string[] layerNames) => Layers.GetMask(layerNames);

    /// <inheritdoc cref="LayerNames.NameToLayer"/>
    public static int NameToLayer(string? name) => Layers.NameToLayer(name);

    /// <inheritdoc cref="LayerNames.LayerToName"/>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
