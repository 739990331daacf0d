using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.World;

/// <summary>A creature that fights from a distance: its attack throws a fireball at the player instead of striking.</summary>
public class Wizard : NPCBehaviour
{
    /// <summary>The fireball each cast copies; kept inactive.</summary>
    public GameObject? fireballPrefab;

    /// <summary>The cast: cooldown, sound, and a fresh fireball thrown at the player.</summary>
    public override void Attack()
    {
        StartAttackCooldown();
        PlayAttackSound();
        var main = MainConroller.Instance;
        var target = main.Exists() && main.player.Exists() ? main.player.Transform : null;
        if (!fireballPrefab.Exists() || target is null) return;
        var copy = Instantiate(fireballPrefab);
        var ball = copy.GetComponent<Fireball>();
        if (ball.Exists()) ball.Cast(target, Transform);
        else copy.SetActive(true);
    }
}
