using Brightmane.Engine;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Tests.Core;

/// <summary>A fresh engine and a game state as at process start; put back when disposed.</summary>
internal sealed class GameStateWorld : IDisposable
{
    public GameStateWorld(PreferenceStore? store = null, ILocalClock? clock = null)
    {
        ProcessState.Reset();
        Store = store ?? new PreferenceStore();
        Engine = new GameEngine(new EngineOptions { Seed = 1, Prefs = Store, LocalClock = clock });
    }

    public GameEngine Engine { get; }
    public PreferenceStore Store { get; }

    /// <summary>A container holding <paramref name="count"/> achievements, each with progress set so clearing shows.</summary>
    public GameDataContainer AddContainer(int count)
    {
        var go = new GameObject("GameData");
        var container = go.AddComponent<GameDataContainer>();
        container.achievements.achievements = Enumerable.Range(0, count)
            .Select(i => new Achievement { localizationKeyName = "a" + i, info = new Achievement.AchievementSaveData(true, 7 + i, true) })
            .ToArray();
        return container;
    }

    public void Dispose()
    {
        Engine.Dispose();
        ProcessState.Reset();
        ProcessState.ResetBuild();
    }
}
