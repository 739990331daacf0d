using Brightmane.Engine.Animation;

namespace Brightmane.Game.World;

/// <summary>While its state plays, the whole graph runs at the "Speed" parameter; leaving it restores normal speed.</summary>
public class MotionSpeedSMB : StateMachineBehaviour
{
    public const string SpeedParameter = "Speed";

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex)
        => animator.Speed = animator.GetFloat(SpeedParameter);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex)
        => animator.Speed = 1f;
}
