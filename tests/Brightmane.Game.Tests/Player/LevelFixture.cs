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
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.Services;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Player;

/// <summary>
/// The game scene, built by the game's own builder over a small quiet data set: a flat world whose ground lies
/// far below the origin, no missions, no creature kinds and a spawner that spawns nothing, and a horse with round
/// values, a reach centred on it and a body too small to bump into what a test puts next to it. The horse
/// stands at the origin, held up (no gravity) unless <c>ground</c> asks for a floor to stand on. The scene is
/// assembled switched off, <c>configure</c> sets what a test needs, then it is switched on, as the game does.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const float ReachRadius = 1.5f;

    // the small world's ground, out of the way of everything a test places around the origin
    private const float WorldFloor = -50f;

    private readonly bool ownsWorld;
    private readonly bool wasDevelopment = BuildInfo.IsDevelopment;

    public LevelFixture(bool ground = false, GameStateWorld? world = null, Action<LevelFixture>? configure = null,
        IReadOnlyList<MissionEntry>? missions = null, HerdSettings? herd = null, bool tutorial = false)
    {
        ownsWorld = world is null;
        World = world ?? new GameStateWorld();
        // a player past the first-run tutorial unless a test plays it: its window holds the HUD while it is up
        if (!tutorial) World.Store.SetInt(MainConroller.TutorialShownKey, 1);
        Build(ground, configure, missions ?? [], herd ?? new HerdSettings());
    }

    public GameStateWorld World { get; }
    public GameEngine Engine => World.Engine;
    public BuiltGameScene Scene { get; private set; } = null!;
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

    /// <summary>Flat ground at <see cref="WorldFloor"/>, every region present, nothing placed on it.</summary>
    public static WorldData SmallWorld()
    {
        var regions = new List<RegionSettings>();
        void Add(RegionKind kind, float x, float z) => regions.Add(new RegionSettings { Kind = kind, Seeds = [new WorldPoint(x, z)], BaseHeight = WorldFloor });
        Add(RegionKind.Meadow, 0, 0);
        Add(RegionKind.Forest, -30, 30);
        Add(RegionKind.Mountain, 30, 30);
        Add(RegionKind.Village, -30, -30);
        Add(RegionKind.Shore, 30, -30);
        Add(RegionKind.Swamp, 0, -30);
        return new WorldData
        {
            SizeX = 64, SizeZ = 64, Seed = 1,
            Terrain = new TerrainSettings { CellSize = 4 },
            Regions = regions,
            Start = new StartSettings(),
        };
    }

    /// <summary>The small level's data: the world above, the missions given, no creature kinds, nothing to spawn, a plain horse, no achievements, the herd given (none by default).</summary>
    public static GameSceneArgs SmallLevel(IReadOnlyList<MissionEntry> missions, HerdSettings? herd = null) => new()
    {
        Achievements = [],
        Herd = herd ?? new HerdSettings(),
        World = WorldGenerator.Generate(SmallWorld()),
        Missions = missions,
        // floating texts that stay where they were shown, made when first needed
        Roster = new CreatureRoster { Layer = 0, Popup = new PopupSettings { Prewarm = 0, Speed = 0f } },
        Spawner = new SpawnerSettings { MaxSpawnRadius = 0, MinSpawnRadius = 0, DestroyRadius = 0, MaxObjects = 0, RespawnCd = 0 },
        Player = new PlayerSettings
        {
            BaseSpeed = 4f, BackSpeed = 2f, RotationSpeed = 100f, JumpSpeed = 3f, MaxVelocityChange = 0f,
            JumpCd = 0f, AttackCd = 0f, DashCd = 0f, DashTime = 1f, DashMultipler = 2f,
            DashEnergyPrice = 10, AttackEnergyPrice = 0, JumpEnergyPrice = 5,
            JumpTarget = [0f, 2f, 1f],
            ReachRadius = ReachRadius, ReachForward = 0f, ReachHeight = 0f,
            CapsuleRadius = 0.05f, CapsuleLength = 0.1f,
        },
    };

    private void Build(bool ground, Action<LevelFixture>? configure, IReadOnlyList<MissionEntry> missions, HerdSettings herd)
    {
        Scene = GameSceneBuilder.Assemble(SmallLevel(missions, herd));
        Root = Scene.Root;
        Main = Scene.Level;
        Player = Scene.Player;
        Pool = Scene.Pool;
        Spawner = Scene.Spawner;
        Tasks = Main.task_controller!;
        var hud = Scene.Hud;
        LoseScreen = hud.LoseScreen;
        Cheats = hud.Cheats.GameObject;
        Tutorial = hud.Tutorial;
        EatButton = hud.Eat.GetComponent<Image>()!;
        EatLabel = hud.Eat.Transform.Find("Label")!.GetComponent<Text>()!;
        Gold = hud.Gold;
        PlayerLevelText = hud.PlayerLevel;
        Joystick = hud.Joystick;
        Canvas = hud.Group;
        Bars[StatType.health] = hud.Health;
        Bars[StatType.energy] = hud.Energy;
        Bars[StatType.hunger] = hud.Hunger;
        Bars[StatType.water] = hud.Water;
        Steps = Player.step_snd!;
        Anim = Player.anim!;
        Body = Player.GetComponent<Rigidbody>()!;
        JumpTarget = Player.jump_target!;
        PopupTemplate = Pool.Transform.Find(InGamePopup.PoolKey)!.GetChild(0).GameObject;

        // the horse at the origin, held up unless it has a floor under it
        Player.Transform.Position = ground ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
        Body.UseGravity = ground;
        // untagged, so the mission's destination sphere round it does not take it for the player; a test that
        // plays a mission tags it
        Player.GameObject.Tag = "Untagged";
        if (ground)
        {
            var groundGo = Child("Floor");
            groundGo.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            groundGo.Transform.Position = new Vector3(0, -0.5f, 0);
        }
        // as a spawner left at its defaults: any layer is ground to it, once a test gives it sets
        Spawner.layer_mask = LayerMask.AllLayers;

        configure?.Invoke(this);
        Scene.Activate();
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
