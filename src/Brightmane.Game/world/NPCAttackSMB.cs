using Brightmane.Engine.Animation;

namespace Brightmane.Game.World;

/// <summary>
/// On an attack state of a creature's animation graph: entering the state strikes (through the creature's
/// animation relay, which answers "Method1"); leaving it clears a pending "DamageTaken".
/// </summary>
public class NPCAttackSMB : StateMachineBehaviour
{
    public const string StrikeMessage = "Method1";
    public const string DamageTakenTrigger = "DamageTaken";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
        => animator.GameObject.SendMessage(StrikeMessage);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex)
        => animator.ResetTrigger(DamageTakenTrigger);
}
