namespace Brightmane.Engine.Animation;

/// <summary>A state of a layer: a clip, a speed, callbacks and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip ?? new AnimationClip(name, 0f);
    }

    public string Name { get; }
    public AnimationClip Clip { get; set; }

    /// <summary>Playback speed of this state, multiplied with the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Optional float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter { get; set; }

    public List<StateMachineBehaviour> Behaviours { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    internal int SpeedParameterIndex = -1;
}
