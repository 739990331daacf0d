using System.Numerics;

namespace Brightmane.Engine.Animation;

/// <summary>
/// Fluent description of an <see cref="AnimatorController"/>. State settings apply to the state declared last;
/// condition and timing settings apply to the transition declared last. Example:
/// <code>
/// AnimatorController.Create("wolf").Bool("Agrro").Trigger("AttackEnable")
///     .State("Idle", idle).State("Attack", bite).Behaviour(new BiteSMB())
///     .AnyState("Attack").If("Agrro").If("AttackEnable")
///     .Transition("Attack", "Idle").ExitTime(1f)
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly AnimatorController _controller;
    private AnimatorLayer? _layer;
    private AnimatorState? _state;
    private AnimatorTransition? _transition;

    public AnimatorControllerBuilder(string name) => _controller = new AnimatorController(name);

    // ---- parameters ----

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) => Parameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) => Parameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorControllerBuilder Int(string name, int defaultValue = 0) => Parameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorControllerBuilder Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorControllerBuilder Parameter(string name, AnimatorParameterType type, float value)
    {
        _controller.Parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    // ---- layers and states ----

    /// <summary>Starts a new layer; states declared before any layer go to "Base Layer".</summary>
    public AnimatorControllerBuilder Layer(string name, float weight = 1f)
    {
        _layer = new AnimatorLayer(name) { Weight = weight };
        _controller.Layers.Add(_layer);
        _state = null;
        _transition = null;
        return this;
    }

    private AnimatorLayer CurrentLayer => _layer ?? Layer("Base Layer")._layer!;

    /// <summary>Declares a state; the first state of a layer is its default unless <see cref="Default"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var layer = CurrentLayer; // first, as it may open the base layer and clear the current state
        _state = new AnimatorState(name, clip) { Speed = speed };
        layer.States.Add(_state);
        _transition = null;
        return this;
    }

    /// <summary>Makes the state declared last the layer's default.</summary>
    public AnimatorControllerBuilder Default()
    {
        CurrentLayer.DefaultState = RequireState().Name;
        return this;
    }

    /// <summary>Adds a callback object to the state declared last.</summary>
    public AnimatorControllerBuilder Behaviour(StateMachineBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        RequireState().Behaviours.Add(behaviour);
        return this;
    }

    /// <summary>Scales the playback speed of the state declared last by a float parameter.</summary>
    public AnimatorControllerBuilder SpeedFrom(string floatParameter)
    {
        RequireState().SpeedParameter = floatParameter;
        return this;
    }

    // ---- transitions ----

    public AnimatorControllerBuilder Transition(string from, string to)
    {
        var layer = CurrentLayer;
        AnimatorState? source = null;
        foreach (var s in layer.States)
            if (s.Name == from) { source = s; break; }
        if (source is null) throw new InvalidOperationException($"transition from '{from}': declare the state first");
        _transition = new AnimatorTransition(to);
        source.Transitions.Add(_transition);
        return this;
    }

    /// <summary>A transition checked from every state of the layer.</summary>
    public AnimatorControllerBuilder AnyState(string to, bool canTransitionToSelf = false)
    {
        var layer = CurrentLayer;
        _transition = new AnimatorTransition(to) { CanTransitionToSelf = canTransitionToSelf };
        layer.AnyStateTransitions.Add(_transition);
        return this;
    }

    /// <summary>The bool is true, or the trigger is set (and consumed by this transition).</summary>
    public AnimatorControllerBuilder If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorControllerBuilder IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorControllerBuilder Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorControllerBuilder Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorControllerBuilder IntEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorControllerBuilder IntNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorControllerBuilder When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        RequireTransition().Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>The transition waits until the source state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorControllerBuilder ExitTime(float normalizedTime = 1f)
    {
        var t = RequireTransition();
        t.HasExitTime = true;
        t.ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Seconds of pose blending into the new state.</summary>
    public AnimatorControllerBuilder Duration(float seconds)
    {
        RequireTransition().Duration = Math.Max(0f, seconds);
        return this;
    }

    public AnimatorController Build()
    {
        _controller.Prepare();
        return _controller;
    }

    private AnimatorState RequireState() => _state ?? throw new InvalidOperationException("declare a state first");
    private AnimatorTransition RequireTransition() => _transition ?? throw new InvalidOperationException("declare a transition first");
}
