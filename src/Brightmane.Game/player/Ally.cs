using System.Collections;
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.World;

namespace Brightmane.Game.Player;

/// <summary>
/// A horse that can join the player's herd: wild until tamed, then it follows the player, fights the creatures
/// the player fights or is hurt by, and may breed once. Babies carry it too, with <see cref="child_flag"/> set.
/// </summary>
public class Ally : Script, IInterractable
{
    private const float RangeCheckSeconds = 1f;
    private static readonly int AgrroParam = Animator.StringToHash("Agrro");
    private static readonly int AttackEnableParam = Animator.StringToHash("AttackEnable");
    private static readonly int InterractRangeParam = Animator.StringToHash("InterractRange");
    private static readonly int MovingParam = Animator.StringToHash("Moving");
    private static readonly int GallopParam = Animator.StringToHash("Gallop");

    /// <summary>Raised when the horse joins the herd.</summary>
    public event Action<Ally>? OnTame;

    public bool ally;
    public bool child_flag;
    public float move_speed;
    public float rotation_speed = 1f;
    public int damage;
    public float attack_range_sqr;
    public float follow_range_sqr;
    public float agrro_time;
    public float attack_cd;
    public Animator? anim;
    public AnimationEventRef? anim_event;
    public GameObject? baby_template;
    /// <summary>The marker over a wild horse that can be tamed; it goes out when the horse joins the herd.</summary>
    public GameObject? wild_mark;
    /// <summary>Speed when far behind what it walks to, units per second; at or below <see cref="move_speed"/> it never gallops.</summary>
    public float gallop_speed;
    /// <summary>Squared distance beyond which it gallops.</summary>
    public float gallop_from_sqr = float.PositiveInfinity;

    private float current_attack_cd;
    private float current_agrro_time;
    private NPCBehaviour? enemy;
    private PlayerController? player;
    private Transform? target;
    private bool out_of_range;
    private Quaternion target_rotation = Quaternion.Identity;

    private readonly WaitForSeconds rangeWait = new(RangeCheckSeconds);
    private Action[]? attackAction;
    private bool gallop;

    public bool AttackingEnemy => enemy is not null;

    public InterractableType interractale_type => InterractableType.Ally;

    public Script GetMB() => this;

    /// <summary>The creature it fights, if any.</summary>
    public NPCBehaviour? Enemy => enemy;

    /// <summary>The horse joins the herd: it follows the player and answers the player's fights.</summary>
    public void AddToHerd()
    {
        ally = true;
        if (wild_mark.Exists()) wild_mark.SetActive(false);
        player = PlayerController.Instance;
        if (player.Exists()) player.OnAttackEnemy += EnemySignal;
        OnTame?.Invoke(this);
        attackAction ??= [AE_Attack];
        if (anim_event.Exists()) anim_event.Init(attackAction);
        target ??= player.Exists() ? player.Transform : null;
        if (GameObject.ActiveInHierarchy) StartCoroutine(cr_CheckRange(), nameof(cr_CheckRange));
        var herd = AllyController.Instance;
        if (herd.Exists()) herd.Join(this);
    }

    /// <summary>Marks the horse as one that has bred.</summary>
    public void MakeBaby() => child_flag = true;

    // a horse keeps the enemy it has; a further signal only refreshes its time on it
    private void EnemySignal(NPCBehaviour npc)
    {
        if (enemy is null) enemy = npc;
        target = enemy.Transform;
        if (anim.Exists()) anim.SetBool(AgrroParam, true);
        current_agrro_time = agrro_time;
    }

    /// <summary>The attack animation's hit: damages the enemy and starts the cooldown.</summary>
    public void AE_Attack()
    {
        if (enemy is null) return;
        enemy.TakeDamage(damage);
        current_attack_cd = attack_cd;
    }

    protected override void OnEnable()
    {
        // routines stop with the object; a herd member switched back on checks its range again
        if (ally && !IsCoroutineRunning(nameof(cr_CheckRange))) StartCoroutine(cr_CheckRange(), nameof(cr_CheckRange));
    }

    protected override void OnDestroy()
    {
        if (player is not null) player.OnAttackEnemy -= EnemySignal;
    }

    protected override void Update()
    {
        if (!ally) return;
        float dt = Time.DeltaTime;

        // a dead creature (or one gone back to the pool) is no enemy any more: the next one out of the pool is not it
        if (enemy is not null && (!enemy.Exists() || enemy.Dead || !enemy.GameObject.ActiveInHierarchy)) current_agrro_time = 0f;
        if (current_agrro_time > 0f) current_agrro_time -= dt;
        else
        {
            enemy = null;
            target = PlayerTransform;
            if (anim.Exists()) anim.SetBool(AgrroParam, false);
        }

        if (current_attack_cd > 0f) current_attack_cd -= dt;
        else if (anim.Exists()) anim.SetTrigger(AttackEnableParam);

        if (target.Exists())
        {
            var t = Transform;
            var to = target.Position - t.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f)
            {
                target_rotation = YawOnly(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z)));
                t.Rotation = YawOnly(Quaternion.Slerp(t.Rotation, target_rotation, Math.Clamp(Time.FixedDeltaTime * rotation_speed, 0f, 1f)));
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!ally || !target.Exists()) return;
        var t = Transform;
        float d2 = HorizontalDistanceSqr(t.Position, target.Position);
        // stopped where it should stand: the once-a-second check starts it again when it falls behind
        if (out_of_range && d2 <= Limit) SetInRange(false);
        if (!out_of_range)
        {
            SetGallop(false);
            return;
        }
        bool fast = gallop_speed > move_speed && d2 > gallop_from_sqr;
        SetGallop(fast);
        t.Translate(new Vector3(0f, 0f, (fast ? gallop_speed : move_speed) * Time.FixedDeltaTime), Space.Self);
    }

    private IEnumerator cr_CheckRange()
    {
        yield return rangeWait;
        while (true)
        {
            if (ally && target.Exists())
            {
                float d2 = HorizontalDistanceSqr(Transform.Position, target.Position);
                SetInRange(d2 > Limit);
            }
            yield return rangeWait;
        }
    }

    private float Limit => enemy is not null ? attack_range_sqr : follow_range_sqr;

    private void SetInRange(bool outOfRange)
    {
        out_of_range = outOfRange;
        if (!anim.Exists()) return;
        anim.SetBool(InterractRangeParam, !outOfRange);
        anim.SetBool(MovingParam, outOfRange);
    }

    private void SetGallop(bool value)
    {
        if (gallop == value) return;
        gallop = value;
        if (anim.Exists()) anim.SetBool(GallopParam, value);
    }

    private Transform? PlayerTransform => player.Exists() ? player.Transform : null;

    // the range is measured on the ground: a horse on a slope below the player still stops at its distance
    private static float HorizontalDistanceSqr(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private static Quaternion YawOnly(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
