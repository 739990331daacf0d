using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Engine.UI;
using Brightmane.Game.Achievements;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Menu;

/// <summary>The real menu scene, loaded as the game loads it, over a given save and a set local clock.</summary>
internal sealed class MenuRun : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="achievements">The achievements, instead of the shipped ones (none: a menu that pays no gold of its own).</param>
    public MenuRun(PreferenceStore? store = null, SetClock? clock = null, bool registerGame = true, Achievement[]? achievements = null)
    {
        Clock = clock ?? new SetClock(new DateTime(2026, 3, 10, 9, 30, 0));
        World = new GameStateWorld(store, Clock);
        if (achievements is not null) AchievementCatalog.EnsureContainer(achievements);
        if (registerGame) GameScenes.Register(Engine);
        else Engine.Scenes.Register(GameScenes.Menu, MenuScene.Build);
        Engine.Scenes.LoadSceneNow(GameScenes.Menu);
        Step(2);
    }

    /// <summary>A save with the game state at <paramref name="highest"/>, the gift of today already taken (into <paramref name="store"/> when given).</summary>
    public static PreferenceStore Save(int highest, DateTime? claimedOn = null, PreferenceStore? store = null)
    {
        store ??= new PreferenceStore();
        store.SetInt("GoldCurrent", 10);
        store.SetInt("HigestLevel", highest);
        store.SetString("CheckDailyReward", (claimedOn ?? new DateTime(2026, 3, 10)).ToString("MM/dd/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        store.SetInt("IsDailyRewardClaimed", 1);
        store.SetInt("CheckDailyRewardDays", 2);
        return store;
    }

    public GameStateWorld World { get; }
    public SetClock Clock { get; }
    public GameEngine Engine => World.Engine;
    public PreferenceStore Store => World.Store;
    public MenuController Menu => MenuController.Instance!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>A key pressed for one frame and let go.</summary>
    public void Key(Engine.Input.Key key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    public void Pad(Engine.Input.GamepadButton button)
    {
        Engine.Input.SetGamepadButton(button, true);
        Step();
        Engine.Input.SetGamepadButton(button, false);
        Step();
    }

    public static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    public static bool Shown(string name) => GameObject.Find(name) is { } go && go.ActiveInHierarchy;

    public void Dispose() => World.Dispose();
}
