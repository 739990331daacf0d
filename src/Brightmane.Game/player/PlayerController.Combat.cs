using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Player;

public partial class PlayerController
{
    // from this player level on, an attack may land twice as hard
    private const int CriticalFromLevelAbove = 20;
    private const float CriticalChance = 0.2f;

    /// <summary>
    /// Hits the enemy that came into reach last, turning the horse to face it so the kick reads; the animation and
    /// the sound play even with none in reach.
    /// </summary>
    public void Attack()
    {
        NPCBehaviour? target = null;
        var list = linked_ojects;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry is NPCBehaviour npc && npc.Exists() && entry.interractale_type == InterractableType.Enemy)
            {
                target = npc;
                break;
            }
        }

        if (anim.Exists()) anim.SetTrigger("Attack");
        PlaySound(attack_snd);
        if (target is null) return;

        Face(target.Transform.Position);
        int dmg = damage;
        if (StaticData.PlayerLevel > CriticalFromLevelAbove && Rng.Value < CriticalChance) dmg *= 2;
        target.TakeDamage(dmg);
        OnAttackEnemy?.Invoke(target);
    }

    // the reach reaches round the horse's sides: a kick at a creature beside it would otherwise land on thin air
    private void Face(Vector3 point)
    {
        var to = point - trans.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        trans.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    /// <summary>A hit on the player; <paramref name="sender"/> is the creature that struck, or null for a fireball.</summary>
    public void TakeDamege(int dmg, NPCBehaviour? sender)
    {
        if (stats is null) return;
        stats[StatType.health] -= dmg;
        if (stats[StatType.health] <= 0) Death();
        if (sender is not null) OnAttackEnemy?.Invoke(sender);
        if (damage_popup.Exists()) damage_popup.Show();
    }
}
