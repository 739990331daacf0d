using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>
/// A creature of the level. It is a <see cref="Food"/>: alive it reports itself as an enemy, and at death its
/// corpse becomes eatable when <see cref="eatable_corpse"/> is set.
/// </summary>
public class NPCBehaviour : Food
{
    private Action<NPCBehaviour>? _onDeath;

    /// <summary>The corpse becomes eatable at death.</summary>
    public bool eatable_corpse = true;

    /// <summary>Gold paid to the player for the kill.</summary>
    public int reward;

    public int max_hp = 1;

    private int hp;

    /// <summary>Raised once per life at death. Holds a single handler: further subscriptions are ignored.</summary>
    public event Action<NPCBehaviour>? OnDeath
    {
        add { if (_onDeath is null) _onDeath = value; }
        remove { if (_onDeath == value) _onDeath = null; }
    }

    public int HP { get => hp; set => hp = value; }

    public bool Dead => hp <= 0;

    /// <summary>Food while the corpse may be eaten, otherwise an enemy.</summary>
    public override InterractableType interractale_type => enable_to_eat ? InterractableType.Food : InterractableType.Enemy;

    /// <summary>Brings the creature (back) to life at full health.</summary>
    public virtual void Init()
    {
        hp = max_hp;
        enable_to_eat = false;
    }

    /// <summary>Lowers the hit points; the blow that reaches 0 kills.</summary>
    public void TakeDamage(int damage)
    {
        if (hp <= 0) return;
        hp = Math.Clamp(hp - damage, 0, hp);
        if (hp > 0) return;
        if (eatable_corpse) enable_to_eat = true;
        _onDeath?.Invoke(this);
    }
}
