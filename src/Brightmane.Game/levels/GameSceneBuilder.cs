using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;
using Brightmane.Game.Effects;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Levels.Screens;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Models;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels;

/// <summary>
/// Assembles the game scene from the level data: everything is built inactive under one root with every designer
/// field set, then the root is switched on, so each component wakes with its references in place and the level
/// controller, woken last, runs its start-up over a complete scene.
/// </summary>
public static class GameSceneBuilder
{
    public const string RootName = "Game";
    public const string PlayerName = "Player";
    public const string CameraName = "Main Camera";
    public const string PopupPoolKey = Food.PopupKey;
    private const int PopupPoolSize = 6;

    /// <summary>The generated world; the layout stays the same for the whole process, so it is built once.</summary>
    public static GeneratedWorld World => WorldCache.World;

    /// <summary>
    /// Builds the level at the level <paramref name="args"/> asks for (which becomes the mission level), else at
    /// the running mission level, on the level data it gives, else on the shipped data; then switches it on.
    /// </summary>
    public static BuiltGameScene Build(GameSceneArgs? args = null)
    {
        var built = Assemble(args);
        built.Activate();
        return built;
    }

    /// <summary>
    /// Builds the level as <see cref="Build"/> does but leaves it switched off, for a builder on top of this one
    /// that sets parts of it before they wake; <see cref="BuiltGameScene.Activate"/> switches it on.
    /// </summary>
    public static BuiltGameScene Assemble(GameSceneArgs? args = null)
    {
        // the saved state first: the level asked for must not be overwritten by the load; the achievements'
        // container before it, so the load reads their progress
        AchievementCatalog.EnsureContainer(args?.Achievements);
        StaticData.Init();
        if (args?.Level is int requested) StaticData.MissionLevel = requested;

        var env = LevelDataLoader.Load<EnvironmentSettings>("scene.json");
        var ps = args?.Player ?? LevelDataLoader.Load<PlayerSettings>("player.json");
        var cs = LevelDataLoader.Load<CameraSettings>("camera.json");
        var hs = LevelDataLoader.Load<HudSettings>("hud.json");
        var fs = LevelDataLoader.Load<FoodSettings>("food.json");
        var world = args?.World ?? World;

        var root = new GameObject(RootName, active: false);
        var built = new BuiltGameScene { Root = root, World = world };

        var sounder = Child(root, "Sounder").AddComponent<Sounder>();
        Child(root, "Achievements").AddComponent<AchievementController>();
        var missions = args?.Missions ?? MissionCatalog.LoadOrEmpty();
        var mission = FindMission(missions, StaticData.MissionLevel);
        WorldBuilder.NameLayers(env);
        float lightYaw = world.StartRotationY + WorldBuilder.LevelYawTurn(StaticData.MissionLevel, env.SunYawSpread);
        WorldBuilder.BuildEnvironment(root, env, world.StartRotationY, StaticData.MissionLevel);
        WorldBuilder.BuildGround(root, world, env);
        WorldBuilder.BuildWater(root, world, env, fs);
        WorldBuilder.BuildProps(root, world, env);
        WorldBuilder.BuildPickups(root, world, env, fs);
        WorldBuilder.BuildLandmarks(root, world);

        var player = BuildPlayer(root, world, env, ps);
        var setup = LevelDataLoader.Load<LevelSetupSettings>("levelsetup.json");
        LevelSetupBuilder.Add(root, world, env, setup, player.Transform, lightYaw);
        MusicBuilder.AddToLevel(root, player.Transform);
        bool night = Array.IndexOf(setup.NightLevels, StaticData.MissionLevel) >= 0;
        // the mane and tail glow with the hooves on a night
        if (night) HorseModel.GlowMane(player.GameObject);
        var camera = BuildCamera(root, world, env, cs, player);
        player.camera = camera.GetComponent<Camera>();
        var hud = HudBuilder.Build(root, hs);
        hud.DebugPanel = DebugPanelBuilder.Build(hud, hs);
        hud.Tutorial = TutorialBuilder.Build(root, hud, hs, Brightmane.Engine.GameEngine.Current.Input.Bindings);
        WirePlayer(player, hud, ps);

        var level = BuildLevelController(root, player, hud);
        // creatures: the pool (one group per kind and the floating texts) and the spawner with a set per region
        var roster = args?.Roster ?? CreatureLoader.LoadRoster();
        var (pool, spawner) = CreatureSetup.AddToScene(root.Transform, world, level,
            roster, args?.Spawner ?? CreatureLoader.LoadSpawner());
        // the tameable horses, on the creatures' layer so that the reach finds them as it finds creatures
        HerdBuilder.AddToScene(level.ally_controller!, args?.Herd ?? HerdBuilder.Load(), world, roster.Layer, camera.Transform);
        // the hand-placed life: zones over the pool, wizard camps, the dragons, dancers, the foal, pens and old fences
        LifeSetup.AddToScene(root.Transform, world, env, pool, roster, night, StaticData.MissionLevel, args?.Life ?? (args?.World is null ? null : LifeSettings.None()));
        if (hud.Canvas.GetComponentInChildren<Radar>(true) is { } radar) radar.pull = pool.GameObject;
        // missions of the campaign, and the screens over the rest of the HUD
        level.task_controller!.tasks = MissionCatalog.BuildTasks(missions, world, root.Transform);
        var screens = ScreenBuilders.AddAll(hud.Canvas.Transform, level, missions);
        TargetPointerBuilder.Add(hud.Canvas.Transform, level.task_controller, player.GameObject, world);
        // the pause panel dims the mission box; the end screens and the level-up menu stay over it
        var canvasRoot = hud.Canvas.Transform;
        // the horse menu, under the result screens; the tutorial, on a canvas of its own, draws over it and points into it
        hud.Menu = HorseMenuBuilder.Build(canvasRoot, level, hs, hud.Gold);
        hud.Menu.blockers.AddRange([hud.PausePanel, screens.WinScreen.GameObject, screens.LevelUp.levelUpMenu!, screens.LoseScreen.GameObject]);
        TutorialBuilder.PointIntoMenu(hud.Tutorial, hud.Menu);
        foreach (var t in new[] { hud.PausePanel.Transform, screens.WinScreen.Transform, screens.LevelUp.Transform, screens.LoseScreen.Transform })
            UnderCanvas(t, canvasRoot).SetAsLastSibling();
        QuestPlacer.Place(root, world, env, fs, mission);
        TakeScreens(hud, screens);
        var controls = hud.Canvas.GameObject.AddComponent<HudInput>();
        controls.level = level;
        controls.attack_button = hud.Attack;
        controls.pause_panel = hud.PausePanel;
        // a message up when the level pauses would show half under the panel: it waits, unseen, until the level runs
        foreach (var popup in new[] { screens.Popup, screens.Popup2 })
            controls.hidden_while_paused.Add(popup.GameObject.AddComponent<CanvasGroup>());
        controls.lose_screen = hud.LoseScreen;
        controls.menu = hud.Menu;
        controls.win_screen = hud.WinScreen.GameObject;
        controls.click_threshold = cs.DragThreshold;
        BindButtons(hud, player, level, controls);
        SettingsHud.Add(hud, controls, camera.GetComponent<Brightmane.Engine.Rendering.Camera>()!);
        TutorialBuilder.NameKeys(hud.Tutorial, Brightmane.Engine.GameEngine.Current.Input.Bindings);

        built.Player = player;
        built.Level = level;
        built.Camera = camera;
        built.Hud = hud;
        built.Controls = controls;
        built.Sounder = sounder;
        built.Screens = screens;
        built.Pool = pool;
        built.Spawner = spawner;
        root.AddComponent<GameSceneParts>().Scene = built;
        return built;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    // ---- the player ---------------------------------------------------------------------

    private static PlayerController BuildPlayer(GameObject root, GeneratedWorld world, EnvironmentSettings env, PlayerSettings s)
    {
        var go = new GameObject(PlayerName) { Tag = "Player", Layer = env.PlayerLayer };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = world.Start + new Vector3(0f, 0.05f, 0f);
        go.Transform.EulerAngles = new Vector3(0f, world.StartRotationY, 0f);
        HorseModel.Build(go, s);

        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = s.Mass;
        rb.UseGravity = true;
        rb.FreezeRotation = true;
        var body = go.AddComponent<CapsuleCollider>();
        body.Direction = CapsuleDirection.Z;
        body.Radius = s.CapsuleRadius;
        body.Height = MathF.Max(s.CapsuleLength, 2f * s.CapsuleRadius);
        body.Center = new Vector3(0f, s.CapsuleRadius, 0f);

        var reach = ModelParts.Pivot(go, "Reach", new Vector3(0f, s.ReachHeight, s.ReachForward));
        var reachVolume = reach.AddComponent<SphereCollider>();
        reachVolume.Radius = s.ReachRadius;
        reachVolume.IsTrigger = true;
        var searcher = reach.AddComponent<InterractableSercher>();

        var jumpTarget = ModelParts.Pivot(go, "jump_target", new Vector3(At(s.JumpTarget, 0), At(s.JumpTarget, 1), At(s.JumpTarget, 2)));

        var steps = ModelParts.Pivot(go, "Steps", new Vector3(0f, 0.2f, 0f));
        var step = steps.AddComponent<AudioSource>();
        step.Clip = Clip(s.StepClip);
        step.Loop = true;
        step.PlayOnAwake = true;
        step.Volume = s.StepVolume;
        step.Mute = true;

        var anim = go.AddComponent<Animator>();
        anim.Controller = HorseModel.CreateController(s);

        var pc = go.AddComponent<PlayerController>();
        pc.base_speed = s.BaseSpeed;
        pc.back_speed = s.BackSpeed;
        pc.rotation_speed = s.RotationSpeed;
        pc.jump_speed = s.JumpSpeed;
        pc.maxVelocityChange = s.MaxVelocityChange;
        pc.normal_energy_consume_time = s.NormalEnergyConsumeTime;
        pc.energy_refill_time = s.EnergyRefillTime;
        pc.hunger_consume_time = s.HungerConsumeTime;
        pc.water_consume_time = s.WaterConsumeTime;
        pc.out_of_food_damage = s.OutOfFoodDamage;
        pc.damage = s.Damage;
        pc.jump_target = jumpTarget.Transform;
        pc.inter_serch = searcher;
        pc.anim = anim;
        pc.drink_spr = s.DrinkSprite;
        pc.eat_spr = s.EatSprite;
        pc.ally_spr = s.AllySprite;
        pc.baby_spr = s.BabySprite;
        pc.ally_info_popup_delay = s.AllyInfoPopupDelay;
        pc.jump_cd = s.JumpCd;
        pc.attack_cd = s.AttackCd;
        pc.dash_cd = s.DashCd;
        pc.dash_time = s.DashTime;
        pc.dash_multipler = s.DashMultipler;
        pc.dash_energy_price = s.DashEnergyPrice;
        pc.attack_energy_price = s.AttackEnergyPrice;
        pc.jump_energy_price = s.JumpEnergyPrice;
        pc.step_snd = step;
        pc.attack_snd = Clip(s.AttackClip);
        pc.eat_snd = Clip(s.EatClip);
        pc.drink_snd = Clip(s.DrinkClip);
        pc.jump_snd = Clip(s.JumpClip);
        // after the controller, so it sees the step the controller just took
        var guard = go.AddComponent<ShoreGuard>();
        guard.depth_at = world.WaterDepthAt;
        guard.max_depth = s.MaxWadeDepth;
        return pc;
    }

    private static void WirePlayer(PlayerController pc, HudRefs hud, PlayerSettings s)
    {
        pc.damage_popup = hud.DamagePopup;
        pc.btn_eat_image = hud.Eat.GetComponent<Brightmane.Engine.UI.Image>();
        pc.btn_ally_image = hud.Ally.GetComponent<Brightmane.Engine.UI.Image>();
        pc.hp_indicator = hud.Health;
        pc.enrg_indicator = hud.Energy;
        pc.hunger_indicator = hud.Hunger;
        pc.water_indicator = hud.Water;
        pc.jump_button = hud.JumpCd;
        pc.attack_button = hud.AttackCd;
        pc.dash_button = hud.DashCd;
        _ = s;
    }

    /// <summary>The named clip of content/sound; a missing one gets a silent stand-in of that name and a log line.</summary>
    private static AudioClip Clip(string name)
    {
        if (StaticData.Audio.TryGetValue(name, out var clip)) return clip;
        Log.Warn($"game scene: no sound clip '{name}' in content/sound");
        return new AudioClip(name, 1, 22050, 16, 0);
    }

    // ---- the camera ---------------------------------------------------------------------

    private static FollowCamera BuildCamera(GameObject root, GeneratedWorld world, EnvironmentSettings env, CameraSettings s, PlayerController player)
    {
        var go = new GameObject(CameraName) { Tag = "MainCamera" };
        go.Transform.SetParent(root.Transform, false);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = s.FieldOfView;
        cam.NearClipPlane = s.NearClip;
        cam.FarClipPlane = s.FarClip;
        var distances = new float[Camera.LayerCount];
        foreach (var region in Enum.GetValues<RegionKind>()) distances[WorldBuilder.GroundLayer(env, region)] = s.GroundCullDistance;
        distances[env.PropLayer] = s.PropCullDistance;
        distances[env.SmallPropLayer] = s.SmallPropCullDistance;
        distances[env.PlayerLayer] = s.PlayerCullDistance;
        go.AddComponent<CullDistances>().distances = distances;

        var follow = go.AddComponent<FollowCamera>();
        follow.target = player.Transform;
        follow.ground = world.Terrain;
        follow.distance = s.Distance;
        follow.min_distance = s.MinDistance;
        follow.max_distance = s.MaxDistance;
        follow.zoom_step = s.ZoomStep;
        follow.height_per_distance = s.HeightPerDistance;
        follow.min_height_per_distance = s.MinHeightPerDistance;
        follow.max_height_per_distance = s.MaxHeightPerDistance;
        follow.look_height = s.LookHeight;
        follow.follow_sharpness = s.FollowSharpness;
        follow.orbit_degrees_per_pixel = s.OrbitDegreesPerPixel;
        follow.pitch_per_pixel = s.PitchDegreesPerPixel;
        follow.drag_threshold = s.DragThreshold;
        follow.orbit_return_sharpness = s.OrbitReturnSharpness;
        follow.ground_clearance = s.GroundClearance;
        follow.obstacle_mask = s.ObstacleMask();
        follow.probe_radius = s.ProbeRadius;
        follow.near_distance = s.NearDistance;
        follow.pull_out_sharpness = s.PullOutSharpness;
        follow.OrbitYaw = s.StartOrbitYaw;
        return follow;
    }

    // ---- the level controller -----------------------------------------------------------

    private static MainConroller BuildLevelController(GameObject root, PlayerController player, HudRefs hud)
    {
        var tasks = Child(root, "TaskController").AddComponent<TaskController>();
        tasks.arrow = PointerModel.Build(player.GameObject).Transform;
        var allies = Child(root, "Allies").AddComponent<AllyController>();

        var go = Child(root, "LevelController");
        var level = go.AddComponent<MainConroller>();
        level.gameCanvas = hud.Group;
        level.MCR = hud.Joystick;
        level.player = player;
        level.newLevel = hud.PlayerLevel;
        level.task_controller = tasks;
        level.ally_controller = allies;
        level.gold = hud.Gold;
        level.tutorialObj = hud.Tutorial.GameObject;
        level.cheatsButton = hud.Cheats.GameObject;
        return level;
    }

    private static void BindButtons(HudRefs hud, PlayerController player, MainConroller level, HudInput controls)
    {
        var horse = player.GameObject;
        // the keys of an action click its button, so keyboard and screen share the cooldown
        hud.Jump.Action = "Jump";
        hud.Jump.OnClick.AddListener(() => { player.Jump(); hud.JumpCd.StartCD(); });
        hud.Dash.Action = "Dash";
        hud.Dash.OnClick.AddListener(() => { player.Dash(); hud.DashCd.StartCD(); });
        hud.Attack.Action = "Attack";
        hud.Attack.OnClick.AddListener(() => { player.Attack(); hud.AttackCd.StartCD(); });
        hud.Eat.Action = "Eat";
        hud.Eat.OnClick.AddListener(player.Eat);
        hud.Ally.Action = "Ally";
        hud.Ally.OnClick.AddListener(() => horse.SendMessage("AddAlly"));
        hud.Pause.Action = "Pause";
        hud.Pause.OnClick.AddListener(controls.TogglePause);
        hud.HorseMenu.Action = "Menu";
        hud.HorseMenu.OnClick.AddListener(hud.Menu.Toggle);
        hud.Resume.OnClick.AddListener(controls.TogglePause);
        hud.PauseMenu.OnClick.AddListener(level.Menu);
    }

    // the ancestor of a HUD part that sits directly on the canvas
    private static Transform UnderCanvas(Transform t, Transform canvas)
    {
        while (t.Parent is not null && t.Parent != canvas) t = t.Parent;
        return t;
    }

    // the screen builders set the level controller's popups and result screens; the HUD keeps them at hand too
    private static void TakeScreens(HudRefs hud, HudScreens screens)
    {
        hud.Popup = screens.Popup;
        hud.Popup2 = screens.Popup2;
        hud.WinScreen = screens.WinScreen;
        hud.LoseScreen = screens.LoseScreen.GameObject;
        hud.Restart = screens.LoseRestart;
        hud.LoseMenu = screens.LoseMenu;
    }

    /// <summary>The catalog lists level i at index i, as the mission controller's <c>tasks</c> do; null outside it.</summary>
    private static MissionEntry? FindMission(IReadOnlyList<MissionEntry> missions, int level)
        => level >= 0 && level < missions.Count ? missions[level] : null;

    private static float At(float[]? v, int i) => v is not null && i < v.Length ? v[i] : 0f;
}
