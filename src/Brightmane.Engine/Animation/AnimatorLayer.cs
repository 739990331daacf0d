namespace Brightmane.Engine.Animation;

/// <summary>One state machine of a controller. Layers run side by side; their poses add up, each scaled by its weight.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions checked from whatever state is current, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>Name of the state entered first; the first state when null.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Scale of this layer's pose, 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    internal int DefaultIndex;
    internal readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);

    internal int FindState(string name) => StateIndex.TryGetValue(name, out int i) ? i : -1;
}
