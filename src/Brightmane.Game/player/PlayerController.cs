/*
 * Runs the player's creature through a level. Init has to come before the actions that spend or
 * add stats: it builds the stats and the bar table, hooks the reach volume and the corpse reports,
 * and starts the three endless need coroutines. Update turns the body; FixedUpdate walks it and
 * leaves motion_speed for the energy coroutine to read, while stat changes come back through
 * UpdateIndicator to the HUD. Reach events keep linked_ojects in order of arrival, and Eat, Attack
 * and AddAlly pick their targets from that list.
 */
using System.Collections;
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Input;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Player;

/// <summary>
/// The player's creature: turning and walking from the joystick, jumping and dashing, the four needs and their
/// HUD bars, eating and drinking what is in reach, and the death that ends the level.
/// </summary>
public partial class PlayerController : Script
{
    // turning ignores small sideways stick movements
    private const float TurnDeadZone = 0.5f;
    /// <summary>
    /// Pitch is relative speed times this, then clamped: full walking speed gives 1 * 1.5 = 1.5, a
    /// dash at double speed 3, cut to 2, and walking backwards a negative figure, raised to 0.1.
    /// </summary>
    private const float StepPitchFactor = 1.5f;
    private const float StepPitchMin = 0.1f;
    private const float StepPitchMax = 2f;
    private const float AnimSpeedFactor = 1.2f;
    private const float AnimSpeedMin = 0.3f;
    private const float AnimSpeedMax = 2f;
    // set every step: by number, not by name
    private static readonly int MovingParam = Animator.StringToHash("Moving");
    private static readonly int SpeedParam = Animator.StringToHash("Speed");
    private const string EatLabel = "EAT";
    private const string DrinkLabel = "DRINK";

    private static PlayerController? instance;

    /// <summary>Raised when the player hits or is hit by an NPC.</summary>
    public event Action<NPCBehaviour>? OnAttackEnemy;

    public float base_speed;
    public float back_speed;
    public float rotation_speed;
    public float jump_speed;
    /// <summary>Kept for the scene data; not read.</summary>
    public float maxVelocityChange;
    /// <summary>
    /// Seconds of movement at base_speed that cost one energy point; slower movement stretches the
    /// time and faster movement shortens it.
    /// </summary>
    public float normal_energy_consume_time = 1f;
    public float energy_refill_time = 0.1f;
    public float hunger_consume_time = 2f;
    public float water_consume_time = 5f;
    public int out_of_food_damage = 5;
    public int damage = 5;
    /// <summary>
    /// Aim point of the jump: its offset from the body gives both the direction and, times
    /// jump_speed, the launch speed, so moving it farther away makes the jump stronger.
    /// </summary>
    public Transform? jump_target;
    public InterractableSercher? inter_serch;
    public Camera? camera;
    public Animator? anim;
    public DamagePopup? damage_popup;
    public Image? btn_eat_image;
    public Image? btn_ally_image;
    public Indicator? hp_indicator;
    public Indicator? enrg_indicator;
    public Indicator? hunger_indicator;
    public Indicator? water_indicator;
    public CD_Button? jump_button;
    public CD_Button? attack_button;
    public CD_Button? dash_button;
    /// <summary>Kept for the scene data; not read.</summary>
    public string? drink_spr;
    /// <summary>Kept for the scene data; not read.</summary>
    public string? eat_spr;
    public string? ally_spr;
    public string? baby_spr;
    public float ally_info_popup_delay = 15f;
    public float jump_cd;
    public float attack_cd;
    public float dash_cd;
    public float dash_time;
    public float dash_multipler;
    public int dash_energy_price;
    /// <summary>Kept for the scene data; not read.</summary>
    public int attack_energy_price;
    public int jump_energy_price;
    public AudioSource? step_snd;
    public AudioClip? attack_snd;
    public AudioClip? eat_snd;
    public AudioClip? drink_snd;
    public AudioClip? jump_snd;
    public TaskController? taskController;

    private Vector2 joystic_value;
    /// <summary>
    /// Signed forward speed of the last physics step, negative when backing up; cr_EnergyConsume
    /// reads it to tell moving from resting.
    /// </summary>
    private float motion_speed;
    private Transform? _trans;
    private bool jumping;
    private Rigidbody? rb;
    /// <summary>
    /// Things in reach, each held once, earliest first. The order matters: Eat and AddAlly search
    /// from the front, Attack from the back.
    /// </summary>
    private List<IInterractable> linked_ojects = new();
    private Dictionary<StatType, Indicator?> indicators = new();
    /// <summary>
    /// Null until Init has run, which is why TakeDamege tests it before touching health.
    /// </summary>
    private PlayerStats stats = null!;
    /// <summary>
    /// Scales forward speed only; backing up ignores it. It is 1 until a dash replaces it for a
    /// while.
    /// </summary>
    private float speed_multipler = 1f;
    private bool ally_info_popup_enable = true;

    /// <summary>The player died.</summary>
    public event Action? Dead;
    /// <summary>The player drank.</summary>
    public event Action? Drinking;
    /// <summary>The player ate.</summary>
    public event Action? Eating;
    /// <summary>A baby was made.</summary>
    public event Action? MakingBaby;

    // reused every bite so that eating builds no list
    private readonly List<Food> eat_snapshot = new(4);
    private readonly WaitForSeconds dashWait = new(0f);
    private bool initialised;
    /// <summary>
    /// Set when Init ran on an inactive object; OnEnable then starts the need coroutines once and
    /// clears it.
    /// </summary>
    private bool routinesPending;

    /// <summary>The registered player; when none is (or it was destroyed), the one in the loaded scene.</summary>
    public static PlayerController? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                // Reached when nothing is registered or the registered player no longer exists;
                // the result is kept, so the scene search is not repeated while that player lives.
                var found = FindObjectOfType<PlayerController>();
                instance = found.Exists() ? found : null;
            }
            return instance;
        }
    }

    public float BaseSpeed { get => base_speed; set => base_speed = value; }

    private Transform trans => _trans ??= Transform;

    public bool Jumping => jumping;

    public Vector3 position => trans.Position;

    public PlayerStats Stats => stats;

    internal IReadOnlyList<IInterractable> LinkedObjects => linked_ojects;

    /// <summary>The level-gate message of the herd may be shown; the herd code reads and sets it.</summary>
    internal bool AllyInfoPopupEnable { get => ally_info_popup_enable; set => ally_info_popup_enable = value; }

    public int GetMaxStatValueByType(StatType type) => stats.GetMaxValue(type);

    protected override void Awake()
    {
        // The lookup by name replaces whatever taskController held before. When it finds no
        // object, the slower search goes through inactive objects too and compares names itself.
        var found = GameObject.Find("TaskController");
        taskController = found.Exists() ? found.GetComponent<TaskController>() : FindNamedTaskController();
    }

    // the scene may still be waking: the mission controller's object can be inactive for a moment
    private static TaskController? FindNamedTaskController()
    {
        var all = FindObjectsOfType<TaskController>(includeInactive: true);
        for (int i = 0; i < all.Length; i++)
            if (all[i].GameObject.Name == "TaskController") return all[i];
        return null;
    }

    /// <summary>Makes the creature ready; called once by the level controller at level start.</summary>
    public void Init()
    {
        instance = this;
        rb = GetComponent<Rigidbody>();
        linked_ojects = new List<IInterractable>();
        indicators = new Dictionary<StatType, Indicator?>(4)
        {
            [StatType.health] = hp_indicator,
            [StatType.energy] = enrg_indicator,
            [StatType.hunger] = hunger_indicator,
            [StatType.water] = water_indicator,
        };
        // The maxima come from the bought stat levels in StaticData. The handler is attached only
        // after construction, so nothing the constructor does reaches UpdateIndicator, which needs
        // both stats and indicators to be in place.
        stats = new PlayerStats(
            StaticData.GetStatValue(StatType.health),
            StaticData.GetStatValue(StatType.energy),
            StaticData.GetStatValue(StatType.hunger),
            StaticData.GetStatValue(StatType.water));
        stats.OnValueChanged += UpdateIndicator;
        if (inter_serch.Exists()) inter_serch.Init(Interractable_Enter, Interractable_Exit);
        initialised = true;
        // a scene that is still being activated wakes the level controller before the player: start on enable then
        if (GameObject.ActiveInHierarchy) StartNeedRoutines();
        else routinesPending = true;
        if (jump_button.Exists()) jump_button.Init(jump_cd);
        if (attack_button.Exists()) attack_button.Init(attack_cd);
        if (dash_button.Exists()) dash_button.Init(dash_cd);
        var spawner = MainConroller.Instance.Exists() ? MainConroller.Instance.spawn_controller : null;
        // The spawner reports deaths wherever they happen in the level; EatableFound later drops
        // the corpses that are not in reach.
        if (spawner.Exists()) spawner.OnDeath += CorpseFound;
    }

    protected override void OnEnable()
    {
        // An enable that comes before Init does nothing here, because Init starts the coroutines
        // itself when the object is already active.
        if (routinesPending && initialised)
        {
            routinesPending = false;
            StartNeedRoutines();
        }
    }

    private void StartNeedRoutines()
    {
        StartCoroutine(cr_EnergyConsume(), nameof(cr_EnergyConsume));
        StartCoroutine(cr_HungerConsume(), nameof(cr_HungerConsume));
        StartCoroutine(cr_WaterConsume(), nameof(cr_WaterConsume));
    }

    // ---- movement -----------------------------------------------------------------

    protected override void Update()
    {
        joystic_value = new Vector2(GameInput.GetAxis("Horizontal"), GameInput.GetAxis("Vertical"));
        float x = joystic_value.X;
        if (MathF.Abs(x) > TurnDeadZone)
            trans.Rotate(Vector3.UnitY, x * rotation_speed * Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        // input is sampled once at the start of the frame, before the physics steps
        float x = GameInput.GetAxis("Horizontal");
        float y = GameInput.GetAxis("Vertical");
        if (y > 0f) motion_speed = y * base_speed * speed_multipler;
        else if (y < 0f) motion_speed = y * back_speed;
        else motion_speed = 0f;

        // Share of the walking speed: 1 at full stick, 0.5 at half, negative when backing up. The
        // test keeps a zero base_speed from dividing by zero.
        float relative = base_speed != 0f ? motion_speed / base_speed : 0f;
        if (step_snd.Exists())
        {
            step_snd.Mute = motion_speed == 0f;
            step_snd.Pitch = Math.Clamp(relative * StepPitchFactor, StepPitchMin, StepPitchMax);
        }

        if (motion_speed != 0f)
            trans.Translate(new Vector3(0f, 0f, motion_speed * Time.FixedDeltaTime), Space.Self);

        if (anim.Exists())
        {
            // Sideways stick alone also counts as moving, so turning on the spot is animated
            // although motion_speed is 0.
            anim.SetBool(MovingParam, x != 0f || y != 0f);
            anim.SetFloat(SpeedParam, Math.Clamp(relative * AnimSpeedFactor, AnimSpeedMin, AnimSpeedMax));
            // Overrides the value set just above, so that the attack plays at normal rate whether
            // the creature stands, walks or dashes.
            if (anim.LayerCount > 0 && anim.GetCurrentAnimatorStateInfo(0).IsName("Attack1")) anim.SetFloat(SpeedParam, 1f);
        }
    }

    /// <summary>Jumps toward the aim point; a second jump before landing does nothing.</summary>
    public void Jump()
    {
        // The flag stays set until OnCollisionEnter clears it, so repeated presses in the air
        // neither spend energy nor launch again.
        if (jumping) return;
        stats[StatType.energy] -= jump_energy_price;
        if (anim.Exists()) anim.SetTrigger("Jump");
        PlaySound(jump_snd);
        if (rb.Exists() && jump_target.Exists())
            rb.Velocity = (jump_target.Position - trans.Position) * jump_speed;
        jumping = true;
    }

    protected override void OnCollisionEnter(Collision collision) => jumping = false;

    /// <summary>Speeds up forward movement for <see cref="dash_time"/> seconds.</summary>
    public void Dash()
    {
        stats[StatType.energy] -= dash_energy_price;
        StartCoroutine(cr_DashCD(), nameof(cr_DashCD));
    }

    private IEnumerator cr_DashCD()
    {
        float before = speed_multipler;
        speed_multipler = dash_multipler;
        // The wait object is reused, so dash_time has to be copied in for each dash; a changed
        // value counts from the next one.
        dashWait.Seconds = dash_time;
        yield return dashWait;
        speed_multipler = before;
    }

    // ---- needs ----------------------------------------------------------------------

    private IEnumerator cr_EnergyConsume()
    {
        float t = 0f;
        yield return null;
        while (true)
        {
            // One timer serves both walking and resting, so time gathered in one state counts
            // toward the next point in the other. At most one point changes per frame, and the
            // timer restarts from 0 without keeping the excess.
            t += Time.DeltaTime;
            if (motion_speed != 0f)
            {
                // With a consume time of 1 s, a point goes after 1 s at base speed, 2 s at half
                // speed and 0.5 s in a dash at double speed. The absolute value makes backing up
                // cost energy as well.
                if (t > normal_energy_consume_time / (MathF.Abs(motion_speed) / base_speed))
                {
                    stats.Decriment(StatType.energy);
                    t = 0f;
                }
            }
            else if (t > energy_refill_time)
            {
                stats.Incriment(StatType.energy);
                t = 0f;
            }
            yield return null;
        }
    }

    private IEnumerator cr_HungerConsume() => NeedConsume(StatType.hunger, hunger_consume_time);

    private IEnumerator cr_WaterConsume() => NeedConsume(StatType.water, water_consume_time);

    // the period is read once: a later change of the designer value waits for the next level
    private IEnumerator NeedConsume(StatType need, float period)
    {
        var wait = new WaitForSeconds(period);
        while (true)
        {
            // Waiting first gives the player one full period before anything is taken.
            yield return wait;
            bool warning;
            // The warning trails the empty stat by one period: a need at 1 drops to 0 with no
            // warning, and the next tick takes out_of_food_damage from health and turns it on.
            // After eating, it goes off at the next tick, not at once.
            if (stats[need] > 0)
            {
                stats.Decriment(need);
                warning = false;
            }
            else
            {
                stats.AddValue(StatType.health, -out_of_food_damage);
                warning = true;
            }
            var bar = indicators[need];
            if (bar.Exists()) bar.Panic = warning;
        }
    }

    private void UpdateIndicator(StatType type, int val)
    {
        var bar = indicators[type];
        if (!bar.Exists()) return;
        // The cast keeps the fraction: 30 of 120 fills the bar to 0.25, where whole-number
        // division would give 0.
        bar.Value = (float)val / stats.GetMaxValue(type);
    }

    /// <summary>A bought stat level: the stat's new maximum, and the stat filled to it.</summary>
    public void StatIncreased(StatType s_type)
    {
        int value = StaticData.GetStatValue(s_type);
        // The maximum goes first because UpdateIndicator divides by it: raising a stat from 100 to
        // 120 in the other order would compute a fill of 1.2.
        stats.SetMaxValue(s_type, value);
        stats[s_type] = value;
    }

    /// <summary>
    /// Called by TakeDamege when a hit brings health to 0 or below. Without a level controller the
    /// lose screen and the pause are skipped, but Dead is still raised.
    /// </summary>
    private void Death()
    {
        if (step_snd.Exists()) step_snd.Mute = true;
        var level = MainConroller.Instance;
        if (level.Exists())
        {
            if (level.lose_screen.Exists()) level.lose_screen.SetActive(true);
            level.Pause();
        }
        Dead?.Invoke();
        OrvAdsManager.Instance.ShowInterstitial(null);
    }

    // ---- interaction ------------------------------------------------------------------

    private void Interractable_Enter(IInterractable x)
    {
        // The list takes a thing once even if it is reported again, while the button is still
        // refreshed. Enemies light no button here; they only wait in the list for Attack.
        if (!linked_ojects.Contains(x)) linked_ojects.Add(x);
        var kind = x.interractale_type;
        if (kind == InterractableType.Food) EatableFound(x);
        else if (kind == InterractableType.Ally) AllyFound(x);
    }

    private void Interractable_Exit(IInterractable x)
    {
        // Removed before AnyInReach looks, or the leaving thing would keep its own button lit. The
        // kind is read now, not remembered from entry, so an NPC that died in reach leaves as
        // Food.
        linked_ojects.Remove(x);
        var kind = x.interractale_type;
        if (kind == InterractableType.Food && !AnyInReach(InterractableType.Food)) SetButtonShown(btn_eat_image, false);
        else if (kind == InterractableType.Ally && !AnyInReach(InterractableType.Ally)) SetButtonShown(btn_ally_image, false);
    }

    private bool AnyInReach(InterractableType kind)
    {
        for (int i = 0; i < linked_ojects.Count; i++)
            if (linked_ojects[i].interractale_type == kind) return true;
        return false;
    }

    private void EatableFound(IInterractable x)
    {
        // The list test matters for calls from CorpseFound, which hears of deaths far away as
        // well; things entering reach have just been added.
        if (!linked_ojects.Contains(x) || x is not Food food || !food.enable_to_eat) return;
        var type = food.TypeOfFood;
        SetButtonLabel(btn_eat_image, type == FoodType.FoodSingle || type == FoodType.FoodEndless ? EatLabel : DrinkLabel);
        SetButtonShown(btn_eat_image, true);
    }

    // a creature that dies in reach lights the button at once
    private void CorpseFound(NPCBehaviour npc)
    {
        if (npc.eatable_corpse) EatableFound(npc);
    }

    /// <summary>Eats (or drinks) the eatable thing that came into reach first.</summary>
    public void Eat()
    {
        eat_snapshot.Clear();
        for (int i = 0; i < linked_ojects.Count; i++)
        {
            var entry = linked_ojects[i];
            // The kind is tested besides the type because a living NPC can be a Food object too
            // and must not be eaten until it reports itself as Food.
            if (entry is Food f && f.Exists() && entry.interractale_type == InterractableType.Food) eat_snapshot.Add(f);
        }
        if (eat_snapshot.Count == 0) return;

        var food = eat_snapshot[0];
        // The stats are fed before Eated and the events below, so their listeners already see the
        // new values.
        var pairs = food.values;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is not null) stats.AddValue(pair.type, pair.value);
        }

        var type = food.TypeOfFood;
        switch (type)
        {
            case FoodType.WaterSingle:
                PlaySound(drink_snd);
                Drinking?.Invoke();
                break;
            case FoodType.WaterEndless:
                PlaySound(drink_snd);
                food.Eated();
                Drinking?.Invoke();
                break;
            case FoodType.FoodSingle:
                food.Eated();
                // Taken off the list here so that the next Eat cannot pick it again, whether or
                // not the reach volume ever reports it leaving.
                linked_ojects.Remove(food);
                PlaySound(eat_snd);
                Eating?.Invoke();
                break;
            case FoodType.FoodEndless:
                PlaySound(eat_snd);
                Eating?.Invoke();
                break;
        }

        if (anim.Exists()) anim.SetTrigger("Event");
        // The count dates from before this bite, so it includes the thing just eaten: 2 means
        // another is left and the button stays, 1 hides it unless the source is endless water.
        SetButtonShown(btn_eat_image, eat_snapshot.Count > 1 || type == FoodType.WaterEndless);
        // Lets go of the eaten objects between bites while the list keeps its capacity.
        eat_snapshot.Clear();
    }

    private static void SetButtonShown(Image? button, bool shown)
    {
        if (button.Exists()) button.GameObject.SetActive(shown);
    }

    private static void SetButtonLabel(Image? button, string label)
    {
        if (!button.Exists()) return;
        // Inactive children are searched because callers such as EatableFound set the label while
        // the button may still be hidden, then show it.
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text.Exists()) text.Content = label;
    }

    /// <summary>
    /// Sounds are played by clip name through the shared Sounder; with no clip or no Sounder the
    /// action goes on silently.
    /// </summary>
    private static void PlaySound(AudioClip? clip)
    {
        if (clip is null) return;
        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play(clip.Name);
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so other classes of the assembly go through
    /// this method and the next.
    /// </summary>
    internal void RaiseAttackEnemy(NPCBehaviour npc) => OnAttackEnemy?.Invoke(npc);

    internal void RaiseMakingBaby() => MakingBaby?.Invoke();
}
