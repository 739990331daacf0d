using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Input;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Services;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Player;

/// <summary>
/// A small level wired by hand: level controller, pool with a "Popup" group, spawner, missions, allies,
/// the player with its reach volume, HUD bars and buttons, and the screens. Built inactive and activated at
/// the end, as the scene builders do, with the level controller first so that it wakes before the rest.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float ReachRadius = 1.5f;

    private readonly bool ownsWorld;
    private readonly bool wasDevelopment = BuildInfo.IsDevelopment;

    public LevelFixture(bool ground = false, GameStateWorld? world = null, Action<LevelFixture>? configure = null)
    {
        ownsWorld = world is null;
        World = world ?? new GameStateWorld();
        Build(ground, configure);
    }

    public GameStateWorld World { get; }
    public GameEngine Engine => World.Engine;
    public GameObject Root { get; private set; } = null!;
    public MainConroller Main { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public MonoPull Pool { get; private set; } = null!;
    public BotController Spawner { get; private set; } = null!;
    public TaskController Tasks { get; private set; } = null!;
    public GameObject LoseScreen { get; private set; } = null!;
    public GameObject Cheats { get; private set; } = null!;
    public TutorialController Tutorial { get; private set; } = null!;
    public Image EatButton { get; private set; } = null!;
    public Text EatLabel { get; private set; } = null!;
    public Text Gold { get; private set; } = null!;
    public Text PlayerLevelText { get; private set; } = null!;
    public VirtualJoystick Joystick { get; private set; } = null!;
    public CanvasGroup Canvas { get; private set; } = null!;
    public Dictionary<StatType, Indicator> Bars { get; } = new();
    public AudioSource Steps { get; private set; } = null!;
    public Animator Anim { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public Transform JumpTarget { get; private set; } = null!;
    public GameObject PopupTemplate { get; private set; } = null!;

    private void Build(bool ground, Action<LevelFixture>? configure)
    {
        Root = new GameObject("Level", active: false);

        var controllerGo = Child("MainController");
        Main = controllerGo.AddComponent<MainConroller>();

        var poolGo = Child("Pool");
        Pool = poolGo.AddComponent<MonoPull>();
        var popupGroup = new GameObject("Popup");
        popupGroup.Transform.SetParent(poolGo.Transform);
        PopupTemplate = new GameObject("PopupTemplate", active: false);
        PopupTemplate.Transform.SetParent(popupGroup.Transform);

        Spawner = Child("Spawner").AddComponent<BotController>();
        Tasks = Child("TaskController").AddComponent<TaskController>();
        var allies = Child("Allies").AddComponent<AllyController>();

        LoseScreen = Child("LoseScreen");
        LoseScreen.SetActive(false);
        Cheats = Child("Cheats");
        var tutorialGo = Child("Tutorial");
        Tutorial = tutorialGo.AddComponent<TutorialController>();
        tutorialGo.SetActive(false);
        Gold = Child("Gold").AddComponent<Text>();
        PlayerLevelText = Child("PlayerLevel").AddComponent<Text>();
        Canvas = Child("Canvas").AddComponent<CanvasGroup>();
        Canvas.Alpha = 0f;

        var joyGo = Child("Joystick");
        Joystick = joyGo.AddComponent<VirtualJoystick>();
        Joystick.Background = Child("JoyBack").AddComponent<Image>();
        Joystick.Stick = Child("JoyStick").AddComponent<Image>();

        var eatGo = Child("EatButton");
        EatButton = eatGo.AddComponent<Image>();
        var labelGo = new GameObject("Label");
        labelGo.Transform.SetParent(eatGo.Transform);
        EatLabel = labelGo.AddComponent<Text>();
        eatGo.SetActive(false);

        foreach (var stat in new[] { StatType.health, StatType.energy, StatType.hunger, StatType.water })
        {
            var barGo = Child("Bar_" + stat);
            var bar = barGo.AddComponent<Indicator>();
            bar.fill = barGo.AddComponent<Image>();
            bar.anim = barGo.AddComponent<Animator>();
            bar.anim.Controller = new AnimatorControllerBuilder("bar").Bool("LOW").State("Idle").Build();
            Bars[stat] = bar;
        }

        var playerGo = Child("Player");
        Body = playerGo.AddComponent<Rigidbody>();
        Body.UseGravity = ground;
        Body.FreezeRotation = true;
        Player = playerGo.AddComponent<PlayerController>();
        Steps = playerGo.AddComponent<AudioSource>();
        Anim = playerGo.AddComponent<Animator>();
        Anim.Controller = new AnimatorControllerBuilder("horse")
            .Bool("Moving").Float("Speed").Trigger("Jump").Trigger("Attack").Trigger("Event")
            .State("Idle").State("Attack1").Build();
        if (ground)
        {
            playerGo.AddComponent<SphereCollider>().Radius = 0.5f;
            playerGo.Transform.Position = new Vector3(0, 0.5f, 0);
            var groundGo = Child("Ground");
            groundGo.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            groundGo.Transform.Position = new Vector3(0, -0.5f, 0);
        }

        var reachGo = new GameObject("Reach");
        reachGo.Transform.SetParent(playerGo.Transform, worldPositionStays: false);
        var reach = reachGo.AddComponent<SphereCollider>();
        reach.Radius = ReachRadius;
        reach.IsTrigger = true;
        var sercher = reachGo.AddComponent<InterractableSercher>();

        var targetGo = new GameObject("JumpTarget");
        targetGo.Transform.SetParent(playerGo.Transform, worldPositionStays: false);
        targetGo.Transform.LocalPosition = new Vector3(0, 2, 1);
        JumpTarget = targetGo.Transform;

        Player.base_speed = 4f;
        Player.back_speed = 2f;
        Player.rotation_speed = 100f;
        Player.jump_speed = 3f;
        Player.jump_target = JumpTarget;
        Player.inter_serch = sercher;
        Player.anim = Anim;
        Player.step_snd = Steps;
        Player.btn_eat_image = EatButton;
        Player.hp_indicator = Bars[StatType.health];
        Player.enrg_indicator = Bars[StatType.energy];
        Player.hunger_indicator = Bars[StatType.hunger];
        Player.water_indicator = Bars[StatType.water];
        Player.dash_time = 1f;
        Player.dash_multipler = 2f;
        Player.dash_energy_price = 10;
        Player.jump_energy_price = 5;

        Main.player = Player;
        Main.pull = Pool;
        Main.spawn_controller = Spawner;
        Main.task_controller = Tasks;
        Main.ally_controller = allies;
        Main.lose_screen = LoseScreen;
        Main.cheatsButton = Cheats;
        Main.tutorialObj = tutorialGo;
        Main.gold = Gold;
        Main.newLevel = PlayerLevelText;
        Main.MCR = Joystick;
        Main.gameCanvas = Canvas;

        configure?.Invoke(this);
        Root.SetActive(true);
    }

    private GameObject Child(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Root.Transform);
        return go;
    }

    /// <summary>A plain eatable thing with a small collider, placed in the world.</summary>
    public Food AddFood(FoodType type, Vector3 position, params StatValuePair[] values)
    {
        var go = new GameObject("Food_" + type);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var food = go.AddComponent<Food>();
        food.SetTypeOfFood(type);
        food.values = values;
        return food;
    }

    /// <summary>A living creature with a collider, wired to the spawner as spawned creatures are.</summary>
    public NPCBehaviour AddNpc(Vector3 position, bool eatableCorpse)
    {
        var go = new GameObject("Npc");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var npc = go.AddComponent<NPCBehaviour>();
        npc.eatable_corpse = eatableCorpse;
        npc.max_hp = 10;
        npc.anim_ref = go.AddComponent<AnimationEventRef>();
        npc.Init();
        npc.OnDeath += Spawner.OnNPCDie;
        return npc;
    }

    public void Stick(float horizontal, float vertical)
    {
        Engine.Input.SetAxisOverride("Horizontal", horizontal);
        Engine.Input.SetAxisOverride("Vertical", vertical);
    }

    public void Run(int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds, float dt = 0.02f) => Run((int)MathF.Ceiling(seconds / dt - 1e-3f), dt);

    public bool EatButtonShown => EatButton.GameObject.ActiveSelf;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        BuildInfo.IsDevelopment = wasDevelopment;
        if (ownsWorld) World.Dispose();
    }
}
