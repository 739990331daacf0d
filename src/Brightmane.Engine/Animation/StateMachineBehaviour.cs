namespace Brightmane.Engine.Animation;

/// <summary>
/// Callbacks attached to an animator state. The controller holds a template; every animator runs its own copy
/// (a shallow clone), so fields of a behaviour are per animated object.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>On the frame the state is entered, before its time advances.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) { }

    /// <summary>Every animator step while the state is current, after its time advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) { }

    /// <summary>When the state is left (by a transition or by Play).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) { }

    internal StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
