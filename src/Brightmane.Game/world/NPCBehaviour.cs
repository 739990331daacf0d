using System.Collections;
using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Services;

namespace Brightmane.Game.World;

/// <summary>
/// A creature of the level. Alive it stands and wanders on a random timer, turns on the player (or panics)
/// when the player comes near or hits it, calms down when the player is far, and strikes through its
/// animation relay. It is a <see cref="Food"/>: at death its corpse becomes eatable when
/// <see cref="eatable_corpse"/> is set.
/// </summary>
public class NPCBehaviour : Food
{
    public enum States
    {
        Idle = 0,
        Walk = 1,
        Agressive = 2,
        Panic = 3,
    }

    // the graph's parameters by number: the random draw is set every step by every creature
    private static readonly int IdleParam = Animator.StringToHash("Idle");
    private static readonly int AgrroParam = Animator.StringToHash("Agrro");
    private static readonly int AttackRangeParam = Animator.StringToHash("AttackRange");
    private static readonly int AttackEnableParam = Animator.StringToHash("AttackEnable");
    private static readonly int RndParam = Animator.StringToHash("Rnd");
    private const string DeathState = "Death";
    private const string StateTimerName = nameof(cr_StateTimer);
    private const string CheckRangeName = nameof(cr_CheckRange);
    private const string AttackCdName = nameof(cr_AttackCD);
    private const float RangeCheckPeriod = 0.6f;

    private static readonly Color DamageColor = new(1f, 0f, 0f, 1f);
    // the damage figure floats beside the head, not inside it
    private static readonly Vector3 DamagePopupOffset = new(2f, 2f, -2f);

    /// <summary>Declared for the spawner, which listens to it; nothing raises it.</summary>
    public new event Action<NPCBehaviour>? OnDestroy;

    /// <summary>Declared only.</summary>
    public event Action<NPCBehaviour>? OnDeathTODELETE;

    private Action<NPCBehaviour>? _onDeath;

    // ---- General
    public NPCType npc_type = NPCType.Default;
    /// <summary>A battle state is entered as Panic instead of Agressive.</summary>
    public bool coward;
    /// <summary>Turns on the player by itself inside <see cref="distanceAgressive"/>.</summary>
    public bool agressive;
    /// <summary>The corpse becomes eatable at death.</summary>
    public bool eatable_corpse = true;
    /// <summary>Gold paid to the player for the kill.</summary>
    public int reward;
    /// <summary>The spawner never recycles this creature for being far away.</summary>
    public bool dontDestroy;

    // ---- Idle
    /// <summary>0..1: chance that the state timer picks Walk rather than Idle.</summary>
    public float mobility;
    public float rotation_speed;
    public float walk_speed;
    public float min_state_time;
    public float max_state_time;

    // ---- Battle
    public float dash_speed;
    public float attack_cd;
    public float attack_range;
    public float calm_down_distance;
    /// <summary>Reserved.</summary>
    public float dead_timer;
    public int damage;
    public int max_hp = 1;
    /// <summary>Squared radius of the proximity aggression test (25 means 5 units).</summary>
    public float distanceAgressive;

    // ---- Links
    public Animator? anim;
    public AnimationEventRef? anim_ref;
    public HealthIndicator? indicator;
    public Transform? head;

    // ---- Sounds
    public string attack_snd = "";
    public string hit_snd = "";
    public string die_snd = "";

    // ---- runtime
    [NonSerialized] public PlayerController? player;
    [NonSerialized] public Transform? trans;
    [NonSerialized] public Transform? target;
    [NonSerialized] public States state;
    [NonSerialized] public float speed;
    [NonSerialized] public Quaternion target_rotation;
    [NonSerialized] public Vector3 direction = Vector3.Zero;
    [NonSerialized] public float sqrMagnitudeToPlayer;
    [NonSerialized] private int hp;

    // one wait each: their length is read when yielded, so the timer chains can share one
    private readonly WaitForSeconds stateWait = new(0f);
    private readonly WaitForSeconds rangeWait = new(RangeCheckPeriod);
    private readonly WaitForSeconds attackWait = new(0f);
    private Action? attackAction;
    private Action[]? attackActions;
    // set while a state timer applies its own decision: the running chain renews itself instead of starting another
    private bool inStateTimer;
    private bool timerRenewed;

    /// <summary>Raised once per life at death. Holds a single handler: further subscriptions are ignored.</summary>
    public event Action<NPCBehaviour>? OnDeath
    {
        add { if (_onDeath is null) _onDeath = value; }
        remove { if (_onDeath is not null && _onDeath == value) _onDeath = null; }
    }

    // a creature reports itself as an enemy unless the designer makes it plain food
    public NPCBehaviour() => obj_interractable_type = InterractableType.Enemy;

    public int HP { get => hp; set => hp = value; }

    public bool Dead => hp <= 0;

    /// <summary>
    /// From the head to the player: to the nearest point of the line through the horse's body from chest to rump,
    /// taken at the height of its position (its feet), or to its position where it has no body. Beside the horse
    /// that is its position; ahead and behind, a long horse is as near as from the side, so a creature stops to
    /// bite at its chest or rump with its head outside it, not pushed into it.
    /// </summary>
    public float DistanceToPlayer
    {
        get
        {
            var p = player;
            if (!p.Exists()) return float.PositiveInfinity;
            var from = head.Exists() ? head.Position : Transform.Position;
            var body = PlayerBody(p);
            if (body is null) return Vector3.Distance(from, p.position);
            body.GetWorldAxis(out var a, out var b);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(from - a, ab) / len2, 0f, 1f) : 0f;
            var near = a + ab * t;
            return Vector3.Distance(from, new Vector3(near.X, p.position.Y, near.Z));
        }
    }

    // the player's body, looked up once per player; this creature's own, once
    private PlayerController? bodyOf;
    private CapsuleCollider? playerBody;
    private Collider[]? ownBody;

    private CapsuleCollider? PlayerBody(PlayerController p)
    {
        if (!ReferenceEquals(bodyOf, p))
        {
            bodyOf = p;
            playerBody = p.GetComponent<CapsuleCollider>();
        }
        var body = playerBody;
        return body is not null && body.IsActiveAndEnabled ? body : null;
    }

    /// <summary>The solid colliders on this creature's own object (its body, and its head where that stands out).</summary>
    private Collider[] OwnBody()
    {
        if (ownBody is null)
        {
            int n = 0;
            var all = GameObject.GetComponents<Collider>();
            foreach (var c in all)
                if (!c.IsTrigger && c is not TerrainCollider) all[n++] = c;
            ownBody = all[..n];
        }
        return ownBody;
    }

    /// <summary>
    /// How far of <paramref name="step"/> forward the creature may go without running into the player's body:
    /// all of it while it is clear of the horse or heading away, and no more than the gap while it closes in.
    /// </summary>
    private float RoomTowardPlayer(Transform t, float step)
    {
        var p = player;
        if (!p.Exists()) return step;
        var theirs = PlayerBody(p);
        if (theirs is null) return step;
        var forward = t.Forward;
        foreach (var mine in OwnBody())
        {
            if (!mine.IsActiveAndEnabled) continue;
            float gap = mine.DistanceTo(theirs, out var normal);
            // the normal points from the horse to this creature: going forward against it closes the gap
            if (gap < step && Vector3.Dot(forward, normal) < 0f) step = MathF.Max(0f, gap);
        }
        return step;
    }

    public bool Walk
    {
        get => !GetBool(IdleParam);
        set => SetBool(IdleParam, !value);
    }

    public bool Idle
    {
        get => GetBool(IdleParam);
        set => SetBool(IdleParam, value);
    }

    public bool Agrro
    {
        get => GetBool(AgrroParam);
        set => SetBool(AgrroParam, value);
    }

    public bool AttackRange
    {
        get => GetBool(AttackRangeParam);
        set => SetBool(AttackRangeParam, value);
    }

    /// <summary>Food while the corpse may be eaten, otherwise an enemy.</summary>
    public override InterractableType interractale_type => enable_to_eat ? InterractableType.Food : InterractableType.Enemy;

    private bool GetBool(int id) => anim.Exists() && anim.GetBool(id);

    private void SetBool(int id, bool value)
    {
        if (anim.Exists()) anim.SetBool(id, value);
    }

    /// <summary>(Re)starts the creature at full health, standing, with its timers running.</summary>
    public virtual void Init()
    {
        trans = Transform;
        hp = max_hp;
        player = PlayerController.Instance;

        if (obj_interractable_type == InterractableType.Food || !anim_ref.Exists()) return;

        attackAction ??= Attack;
        attackActions ??= [attackAction];
        anim_ref.Init(attackActions);

        if (indicator.Exists())
        {
            indicator.Init();
            indicator.value = 1f;
            indicator.Show();
        }

        StopAllCoroutines();
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warn($"creature '{GameObject.Name}' initialised while inactive: no timers");
        }
        else
        {
            RunCoroutine(cr_StateTimer(), StateTimerName);
            RunCoroutine(cr_CheckRange(), CheckRangeName);
        }
        SetState(States.Idle);
        Idle = true;
        enable_to_eat = false;
    }

    /// <summary>Enters a state; ignored once dead.</summary>
    public void SetState(States val)
    {
        if (hp <= 0) return;
        state = val;
        switch (val)
        {
            case States.Idle:
                Idle = true;
                Agrro = false;
                speed = 0f;
                StartStateTimer();
                break;
            case States.Walk:
                Idle = false;
                Agrro = false;
                speed = walk_speed;
                NewRandomDirection();
                StartStateTimer();
                break;
            case States.Agressive:
                Agrro = true;
                speed = dash_speed;
                target = player.Exists() ? player.Transform : null;
                StopStateTimers();
                if (LevelMusic.Instance.Exists()) LevelMusic.Instance.Chased(this);
                break;
            case States.Panic:
                Agrro = true;
                speed = dash_speed;
                NewRandomDirection();
                StopStateTimers();
                break;
        }
    }

    public void ToBattleState()
    {
        if (state == States.Idle || state == States.Walk)
            SetState(coward ? States.Panic : States.Agressive);
    }

    public void ToSimpleState()
    {
        if (state == States.Agressive || state == States.Panic)
            SetState(States.Idle);
    }

    private void StartStateTimer()
    {
        if (inStateTimer)
        {
            timerRenewed = true;
            return;
        }
        if (GameObject.ActiveInHierarchy) RunCoroutine(cr_StateTimer(), StateTimerName);
    }

    private void StopStateTimers()
    {
        // a timer that is deciding right now ends with its decision instead of being cut mid-step
        timerRenewed = false;
        StopCoroutine(StateTimerName);
    }

    // The timed routines are objects from the creature's own small pools: a creature starts them again at every
    // spawn, battle and strike, and a pooled creature must not allocate for that.
    private readonly Stack<StateTimerRun> stateTimerRuns = new(2);
    private readonly Stack<CheckRangeRun> checkRangeRuns = new(1);
    private readonly Stack<AttackCdRun> attackCdRuns = new(1);

    // one chain: each decision enters Idle or Walk, which renews the same chain
    private IEnumerator cr_StateTimer() => (stateTimerRuns.Count > 0 ? stateTimerRuns.Pop() : new StateTimerRun(this)).Begin();

    private IEnumerator cr_CheckRange() => checkRangeRuns.Count > 0 ? checkRangeRuns.Pop() : new CheckRangeRun(this);

    private IEnumerator cr_AttackCD() => (attackCdRuns.Count > 0 ? attackCdRuns.Pop() : new AttackCdRun(this)).Begin();

    private WaitForSeconds NextStateWait()
    {
        stateWait.Seconds = Rng.Range(min_state_time, max_state_time);
        return stateWait;
    }

    // the decision at the end of a state wait; true when it renewed the chain
    private bool DecideState()
    {
        var next = Rng.Value < mobility ? States.Walk : States.Idle;
        inStateTimer = true;
        timerRenewed = false;
        try { SetState(next); }
        finally { inStateTimer = false; }
        return timerRenewed;
    }

    private void CheckRangeTick()
    {
        if (!Agrro) return;
        float d = DistanceToPlayer;
        if (state == States.Agressive) AttackRange = d < attack_range;
        if (d > calm_down_distance) SetState(States.Idle);
    }

    private sealed class StateTimerRun(NPCBehaviour npc) : RecyclableRoutine
    {
        private bool _waited;

        public StateTimerRun Begin()
        {
            _waited = false;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            if (_waited && !npc.DecideState()) return false;
            _waited = true;
            Current = npc.NextStateWait();
            return true;
        }

        protected override void Released()
        {
            Current = null;
            npc.stateTimerRuns.Push(this);
        }
    }

    private sealed class CheckRangeRun(NPCBehaviour npc) : RecyclableRoutine
    {
        protected override bool Step()
        {
            npc.CheckRangeTick();
            Current = npc.rangeWait;
            return true;
        }

        protected override void Released() => npc.checkRangeRuns.Push(this);
    }

    private sealed class AttackCdRun(NPCBehaviour npc) : RecyclableRoutine
    {
        private bool _waited;

        public AttackCdRun Begin()
        {
            _waited = false;
            return this;
        }

        protected override bool Step()
        {
            if (_waited)
            {
                if (npc.anim.Exists()) npc.anim.SetTrigger(AttackEnableParam);
                return false;
            }
            _waited = true;
            npc.attackWait.Seconds = npc.attack_cd;
            Current = npc.attackWait;
            return true;
        }

        protected override void Released()
        {
            Current = null;
            npc.attackCdRuns.Push(this);
        }
    }

    protected override void FixedUpdate()
    {
        if (hp <= 0) return;
        var t = trans ??= Transform;
        var p = player;
        if (p.Exists()) sqrMagnitudeToPlayer = Vector3.DistanceSquared(t.Position, p.position);
        // a destroyed animator only keeps the value, so a null check will do: it spares a look at its object each step
        anim?.SetFloat(RndParam, Rng.Value);

        if (agressive && distanceAgressive > sqrMagnitudeToPlayer && (state == States.Idle || state == States.Walk))
            SetState(coward ? States.Panic : States.Agressive);

        if (state == States.Agressive) BattleMovement(t);
        else SimpleMovement(t);
    }

    private void SimpleMovement(Transform t)
    {
        float dt = Time.FixedDeltaTime;
        // before the first random heading there is nothing to turn to: keep the current one
        if (target_rotation != default)
            t.Rotation = MathUtil.Slerp(t.Rotation, target_rotation, dt * rotation_speed);
        if (speed != 0f) t.Translate(new Vector3(0f, 0f, speed * dt), Space.Self);
    }

    private void BattleMovement(Transform t)
    {
        if (!target.Exists()) return;
        float dt = Time.FixedDeltaTime;
        var to = target.Position - t.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) target_rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        if (target_rotation != default)
        {
            var turned = MathUtil.Slerp(t.Rotation, target_rotation, dt * rotation_speed);
            t.Rotation = MathUtil.FromEuler(0f, MathUtil.ToEuler(turned).Y, 0f);
        }
        if (AttackRange) return;
        // the creature runs up to the horse and stops at its flank, not inside it
        float step = RoomTowardPlayer(t, dash_speed * dt);
        if (step > 0f) t.Translate(new Vector3(0f, 0f, step), Space.Self);
    }

    private void NewRandomDirection()
    {
        var s = Rng.OnUnitSphere;
        direction = new Vector3(s.X, 0f, s.Z);
        // a draw at a pole has no horizontal part: keep the last heading
        if (direction.LengthSquared() > 1e-8f) target_rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>The strike; called by the animation relay when the attack animation plays.</summary>
    public virtual void Attack()
    {
        StartAttackCooldown();
        var p = player;
        if (p.Exists()) p.TakeDamege(damage, this);
        PlayAttackSound();
    }

    /// <summary>Sets "AttackEnable" again <see cref="attack_cd"/> seconds from now; each attack runs its own.</summary>
    protected void StartAttackCooldown()
    {
        if (GameObject.ActiveInHierarchy) RunCoroutine(cr_AttackCD(), AttackCdName);
    }

    protected void PlayAttackSound() => PlaySound(attack_snd);


    /// <summary>Loses hit points; the blow that reaches 0 kills. Ignored once dead.</summary>
    public void TakeDamage(int damage)
    {
        if (hp <= 0) return;
        hp = Math.Clamp(hp - damage, 0, hp);
        ShowDamage(damage);

        if (hp > 0)
        {
            PlaySound(hit_snd);
            if (indicator.Exists()) indicator.value = (float)hp / max_hp;
            if (state == States.Idle || state == States.Walk)
                SetState(coward ? States.Panic : States.Agressive);
            return;
        }

        StopAllCoroutines();
        if (indicator.Exists()) indicator.value = 0f;
        if (anim.Exists()) anim.Play(DeathState);
        if (indicator.Exists()) indicator.Hide();
        if (eatable_corpse) enable_to_eat = true;
        PlaySound(die_snd);
        _onDeath?.Invoke(this);
    }

    private void ShowDamage(int amount)
    {
        string text = "-" + amount.ToString(CultureInfo.InvariantCulture);
        var pool = MonoPull.Instance;
        if (!pool.Exists()) return;
        var obj = pool.Pop(PopupKey);
        if (!obj.Exists()) return;
        var popup = obj.GetComponent<InGamePopup>();
        var from = head.Exists() ? head : Transform;
        if (popup.Exists()) popup.Show(from.Position, DamageColor, text, 0f);
        else obj.Transform.Position = from.Position;
        obj.Transform.Translate(DamagePopupOffset, from);
    }

    private static void PlaySound(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play(name);
    }

    // keeps the declared events referenced so the build stays warning-free; they are part of the designer contract
    internal bool HasDestroyListeners => OnDestroy is not null || OnDeathTODELETE is not null;
}
