namespace Brightmane.Engine.Animation;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds (and, with an exit time, once the source
/// state's normalized time reached <see cref="ExitTime"/>). A transition without conditions needs an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        Destination = destination;
    }

    /// <summary>Name of the state entered, in the same layer.</summary>
    public string Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>When true the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (1 = end of one play of the clip); on a looping clip it is checked every loop.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds over which the pose blends from the old state into the new one; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For transitions from any state: whether it may re-enter the state it leads to. False by default.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal int DestinationIndex = -1;
}
