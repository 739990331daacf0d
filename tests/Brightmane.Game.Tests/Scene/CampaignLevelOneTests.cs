using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Scene;

/// <summary>Mission level 1 of the shipped campaign, played in the real game scene from a fresh save.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CampaignLevelOneTests
{
    [Fact]
    public void Eat_three_berries_win_get_paid_and_go_on_to_level_two()
    {
        // the mission's own gold, without what the achievements of a first meal and a first win add
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1) { Achievements = [] });
        var s = run.Scene;
        run.Step(5);
        Assert.True(s.Screens.Popup.GameObject.ActiveSelf, "the mission's start popup is not shown");
        Assert.Contains("berr", s.Screens.Popup.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("0/3", s.Screens.MissionBox.progress!.Content);

        // the berries of the mission lie around the start: walk up to three of them and press the eat key
        var quest = s.Root.Transform.Find("Quest")!;
        var berries = quest.Children.Select(c => c.GameObject).Where(g => g.Name.StartsWith("Quest_berry", StringComparison.Ordinal)).ToArray();
        Assert.True(berries.Length >= 3, "the mission's berries were not placed");
        for (int n = 0; n < 3; n++)
        {
            var b = berries.First(g => g.Exists()).Transform.Position;
            run.PlaceHorse(b.X, b.Z - 5f, 0f);
            run.Stick(0f, 1f);
            for (int i = 0; i < 120 && !s.Hud.Eat.GameObject.ActiveSelf; i++) run.Step();
            run.Stick(0f, 0f);
            Assert.True(s.Hud.Eat.GameObject.ActiveSelf, $"berry {n + 1}: the eat button did not light");
            run.Press("Eat");
            run.Step(2);
            if (n < 2) Assert.Equal($"{n + 1}/3", s.Screens.MissionBox.progress!.Content);
        }

        // the win screen comes after a real-time delay, pauses the level and counts the reward up while paused
        var win = s.Screens.WinScreen;
        for (int i = 0; i < 600 && !win.GameObject.ActiveInHierarchy; i++) run.Step();
        Assert.True(win.GameObject.ActiveInHierarchy, "no win screen");
        Assert.Equal(0f, Brightmane.Engine.Timing.Time.TimeScale);
        var seen = new List<int>();
        for (int i = 0; i < 240; i++)
        {
            run.Step();
            if (int.TryParse(win.money!.Content, out int shown) && (seen.Count == 0 || seen[^1] != shown)) seen.Add(shown);
        }
        Assert.True(seen.Count > 2, "the reward did not count up: " + string.Join(",", seen));
        Assert.Equal(50, seen[^1]);
        Assert.Equal(seen.OrderBy(v => v), seen);

        // paid and unlocked, and both are in the save
        Assert.Equal(50, StaticData.GoldCurrent);
        Assert.Equal(2, StaticData.HigestLevel);
        Assert.Equal(50, Prefs.GetInt("GoldCurrent"));
        Assert.Equal(2, Prefs.GetInt("HigestLevel"));

        // Next starts mission level 2 at normal speed
        Assert.True(s.Screens.WinNext.Click());
        run.Step(2);
        run.Refresh();
        Assert.NotSame(s, run.Scene);
        Assert.Equal(2, StaticData.MissionLevel);
        Assert.Equal(1f, Brightmane.Engine.Timing.Time.TimeScale);
        run.Step(5);
        Assert.Contains("lake", run.Scene.Screens.MissionBox.task!.Content, StringComparison.OrdinalIgnoreCase);
    }
}
