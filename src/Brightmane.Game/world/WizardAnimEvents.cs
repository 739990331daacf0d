using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>On a wizard's model: the cast clip's event calls <see cref="AE_Attack"/> at the moment the fireball leaves the staff.</summary>
public class WizardAnimEvents : Script
{
    public Wizard? obj;

    public void AE_Attack()
    {
        if (obj.Exists()) obj.Attack();
    }
}
