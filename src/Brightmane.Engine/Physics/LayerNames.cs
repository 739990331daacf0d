namespace Brightmane.Engine.Physics;

/// <summary>
/// The names of the 32 layers. Each engine owns one table (<see cref="PhysicsWorld.LayerNames"/>), filled with
/// the built-in names "Default" (0), "TransparentFX" (1), "Ignore Raycast" (2), "Water" (4) and "UI" (5);
/// the game names the rest (ground regions and the like) at start-up.
/// </summary>
public sealed class LayerNames
{
    /// <summary>Number of layers; valid layer indices are 0 to 31.</summary>
    public const int Count = 32;

    private readonly string[] _names = new string[Count];

    public LayerNames() => Reset();

    /// <summary>Back to the built-in names only.</summary>
    public void Reset()
    {
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>Names layer <paramref name="layer"/> (0 to 31); an empty or null name clears it.</summary>
    public void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>The index of the layer with this name (exact, case-sensitive), or −1 when no layer has it.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string when it is unnamed or out of range.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : string.Empty;

    /// <summary>A mask with the bit of every named layer set; unknown names are skipped.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        if (layerNames is null) return 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
