using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>
/// Relay between a creature's animations and its code: animation events and state callbacks can only call a
/// method by name, so they call Method1…Method6 here and each forwards to an action registered at run time.
/// </summary>
public class AnimationEventRef : Script
{
    /// <summary>The registered actions, in registration order. Runtime only: a copy starts without them.</summary>
    [NonSerialized] public List<Action> MethodsToCall = new();

    /// <summary>Method name of each registered action, same order, for inspection.</summary>
    [SerializeField] private string[] _methods = [];

    /// <summary>Replaces any earlier registration with <paramref name="methods"/>, in order.</summary>
    public void Init(Action[] methods)
    {
        methods ??= [];
        // a pooled creature registers the same action at every spawn: keep the lists it already has
        if (SameAsRegistered(methods)) return;
        MethodsToCall = new List<Action>(methods);
        _methods = new string[methods.Length];
        for (int i = 0; i < methods.Length; i++) _methods[i] = methods[i]?.Method.Name ?? "";
    }

    private bool SameAsRegistered(Action[] methods)
    {
        var list = MethodsToCall;
        if (list is null || list.Count != methods.Length || _methods.Length != methods.Length) return false;
        for (int i = 0; i < methods.Length; i++)
            if (!ReferenceEquals(list[i], methods[i])) return false;
        return true;
    }

    public void Method1() => Call(1);
    public void Method2() => Call(2);
    public void Method3() => Call(3);
    public void Method4() => Call(4);
    public void Method5() => Call(5);
    public void Method6() => Call(6);

    private void Call(int n)
    {
        var list = MethodsToCall;
        if (list is null || list.Count < n) return;
        list[n - 1]?.Invoke();
    }
}
