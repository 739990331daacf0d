using Brightmane.Engine.Services;

namespace Brightmane.Engine.Animation;

/// <summary>
/// An animation graph as data: parameters and layers of states. One controller is shared by every animator
/// that uses it (copies made by Instantiate included); the per-object state lives in the <see cref="Animator"/>.
/// Names are resolved the first time an animator uses the controller; change it before that, not after.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorLayer> Layers { get; } = new();

    /// <summary>Starts a fluent description of a controller.</summary>
    public static AnimatorControllerBuilder Create(string name = "Controller") => new(name);

    internal bool Prepared { get; private set; }
    internal readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);

    /// <summary>Distinct part paths posed by any clip, in first-use order.</summary>
    internal readonly List<string> PartPaths = new();

    private readonly HashSet<(string, string)> _warned = new();
    private readonly object _prepareLock = new();

    internal int FindParameter(string name) => ParameterIndex.TryGetValue(name, out int i) ? i : -1;

    // parameter index by the name's process-wide number (see Animator.StringToHash), filled when prepared; a number
    // beyond it or set to -1 is a name this controller lacks
    private int[] _parameterById = [];

    /// <summary>The parameter with the name numbered <paramref name="id"/>, or −1; the controller must be prepared.</summary>
    internal int FindParameter(int id) => (uint)id < (uint)_parameterById.Length ? _parameterById[id] : -1;

    /// <summary>Logs a missing name once per controller, so a typo shows up without flooding the log every frame.</summary>
    internal void WarnOnce(string what, string name)
    {
        lock (_warned)
        {
            if (!_warned.Add((what, name))) return;
        }
        Log.Warn($"animator '{Name}': {what} '{name}' not found");
    }

    internal void Prepare()
    {
        if (Prepared) return;
        lock (_prepareLock)
        {
            if (Prepared) return;
            ParameterIndex.Clear();
            for (int i = 0; i < Parameters.Count; i++)
                if (!ParameterIndex.TryAdd(Parameters[i].Name, i))
                    throw new InvalidOperationException($"animator '{Name}': parameter '{Parameters[i].Name}' is declared twice");
            if (Layers.Count == 0) Layers.Add(new AnimatorLayer("Base Layer"));
            var partIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            PartPaths.Clear();
            foreach (var layer in Layers)
            {
                if (layer.States.Count == 0) layer.States.Add(new AnimatorState("Empty"));
                layer.StateIndex.Clear();
                for (int i = 0; i < layer.States.Count; i++)
                    if (!layer.StateIndex.TryAdd(layer.States[i].Name, i))
                        throw new InvalidOperationException($"animator '{Name}': state '{layer.States[i].Name}' appears twice in layer '{layer.Name}'");
                layer.DefaultIndex = layer.DefaultState is null ? 0 : layer.FindState(layer.DefaultState);
                if (layer.DefaultIndex < 0)
                    throw new InvalidOperationException($"animator '{Name}': default state '{layer.DefaultState}' of layer '{layer.Name}' does not exist");
                foreach (var t in layer.AnyStateTransitions) ResolveTransition(layer, t);
                foreach (var state in layer.States)
                {
                    foreach (var t in state.Transitions) ResolveTransition(layer, t);
                    state.SpeedParameterIndex = -1;
                    if (state.SpeedParameter is not null)
                    {
                        state.SpeedParameterIndex = FindParameter(state.SpeedParameter);
                        if (state.SpeedParameterIndex < 0)
                            throw new InvalidOperationException($"animator '{Name}': speed parameter '{state.SpeedParameter}' of state '{state.Name}' does not exist");
                    }
                    foreach (var ch in state.Clip.Channels)
                    {
                        if (!partIndex.TryGetValue(ch.Path, out int p))
                        {
                            p = PartPaths.Count;
                            PartPaths.Add(ch.Path);
                            partIndex[ch.Path] = p;
                        }
                        ch.PartIndex = p;
                    }
                }
            }
            var byId = Array.Empty<int>();
            for (int i = 0; i < Parameters.Count; i++)
            {
                int id = ParameterIds.Of(Parameters[i].Name);
                if (id >= byId.Length)
                {
                    int old = byId.Length;
                    Array.Resize(ref byId, id + 1);
                    byId.AsSpan(old).Fill(-1);
                }
                byId[id] = i;
            }
            _parameterById = byId;
            Prepared = true;
        }
    }

    private void ResolveTransition(AnimatorLayer layer, AnimatorTransition t)
    {
        t.DestinationIndex = layer.FindState(t.Destination);
        if (t.DestinationIndex < 0)
            throw new InvalidOperationException($"animator '{Name}': transition to unknown state '{t.Destination}' in layer '{layer.Name}'");
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"animator '{Name}': transition to '{t.Destination}' has neither conditions nor an exit time");
        foreach (var c in t.Conditions)
        {
            c.ParameterIndex = FindParameter(c.Parameter);
            if (c.ParameterIndex < 0)
                throw new InvalidOperationException($"animator '{Name}': condition on unknown parameter '{c.Parameter}'");
        }
    }
}
