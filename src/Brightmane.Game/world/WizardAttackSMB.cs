using Brightmane.Engine.Animation;

namespace Brightmane.Game.World;

/// <summary>
/// On a wizard's cast state: does nothing on entry or exit. Unlike a creature's strike state it sends no message;
/// the cast clip's own event throws the fireball.
/// </summary>
public class WizardAttackSMB : StateMachineBehaviour
{
}
