using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Screens;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;
using MissionTask = Brightmane.Game.Flow.Task;

namespace Brightmane.Game.Tests.Missions;

/// <summary>
/// A small level with the real screens and a mission list: the player fixture level built with the list, a
/// direction pointer of its own and the player tagged so it meets the destination sphere, on a floor.
/// The "game" scene is registered so that Restart and Next build the level again at the new mission level.
/// </summary>
internal sealed class MissionLevel : IDisposable
{
    public static readonly Lazy<IReadOnlyList<MissionEntry>> Campaign = new(() => MissionCatalog.Parse(File.ReadAllText(MissionCatalog.DefaultPath)));

    private readonly GameStateWorld world;
    private readonly Func<IReadOnlyList<MissionEntry>> missions;
    private readonly GeneratedWorld? terrain;

    public MissionLevel(int missionLevel, IReadOnlyList<MissionEntry>? list = null, Action<MissionLevel>? configure = null, GeneratedWorld? terrain = null)
    {
        world = new GameStateWorld();
        // a player past the first-run tutorial: it would hold the HUD under its window
        world.Store.SetInt(MainConroller.TutorialShownKey, 1);
        StaticData.Init();
        StaticData.MissionLevel = missionLevel;
        this.terrain = terrain;
        var fixed_ = list ?? Campaign.Value;
        missions = () => fixed_;
        Configure = configure;
        world.Engine.Scenes.Register("game", Build);
        world.Engine.Scenes.Register("menu", () => { });
        Build();
    }

    public Action<MissionLevel>? Configure { get; }
    public LevelFixture Level { get; private set; } = null!;
    public HudScreens Screens { get; private set; } = null!;
    public Transform Arrow { get; private set; } = null!;
    public int Builds { get; private set; }

    public TaskController Tasks => Level.Tasks;
    public MainConroller Main => Level.Main;
    public PlayerController Player => Level.Player;
    public Engine.GameEngine Engine => world.Engine;
    public GameStateWorld World => world;

    private void Build()
    {
        Builds++;
        var entries = missions();
        Level = new LevelFixture(ground: true, world: world, missions: entries, configure: f =>
        {
            f.Player.GameObject.Tag = "Player";
            var arrow = new GameObject("Arrow");
            arrow.Transform.SetParent(f.Root.Transform);
            Arrow = arrow.Transform;
            f.Tasks.arrow = Arrow;
            f.Tasks.tasks = MissionCatalog.BuildTasks(entries, terrain, f.Root.Transform);
            Screens = f.Scene.Screens;
            Configure?.Invoke(this);
        });
    }

    /// <summary>A pickup of <paramref name="key"/> that counts for missions, as the scene marks them.</summary>
    public Food AddQuestFood(string key, Vector3 position, FoodType type = FoodType.FoodSingle)
    {
        var food = Level.AddFood(type, position);
        food.task_keys = [key];
        food.GameObject.AddComponent<QuestItem>();
        return food;
    }

    public void Run(int frames, float dt = 0.02f) => Level.Run(frames, dt);

    public void RunFor(float seconds, float dt = 0.02f) => Level.RunFor(seconds, dt);

    public static MissionTask KillTask(params (string Key, int Count)[] keys) => new()
    {
        action_req = TaskAction.Kill,
        task_keys_values = keys.Select(k => new MissionTask.TaskKeyValuePair { task_key = k.Key, value = k.Count }).ToArray(),
        shortDescription = "kill",
        description = "go",
        reward = 10,
    };

    public void Dispose()
    {
        Level.Dispose();
        world.Dispose();
    }
}
