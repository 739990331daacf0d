using Brightmane.Engine.Input;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Tests.Core;
using Xunit.Abstractions;

namespace Brightmane.Game.Tests.Scene;

/// <summary>The campaign's first missions played from a new save by a script of a player's inputs, in one run.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CampaignScriptTests(ITestOutputHelper output)
{
    [Fact]
    public void The_recorded_player_wins_missions_one_to_five_in_a_row_from_a_new_save_with_health_to_spare()
    {
        // as the game starts with --level 1 --seed 1 --fixed-step in a 1280x720 window over a new save: the
        // tutorial comes up, and every next mission is the win screen's Next
        using var state = new GameStateWorld();
        // the shipped build: no cheats button in the HUD, real (house) ads instead of the placeholder
        Brightmane.Engine.Services.BuildInfo.IsDevelopment = false;
        var engine = state.Engine;
        engine.Input.SetScreenSize(1280, 720);
        GameScenes.Register(engine);
        var script = ScriptedInput.FromFile(ScriptPath("campaign_to_5.txt"));
        engine.Input.Sources.Add(script);
        engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1));

        var won = new List<(int Mission, double Seconds, int Health, int Max)>();
        int mission = -1;
        double started = 0;
        bool lost = false;
        for (int frame = 0; frame < 10 * 60 * 60 && !engine.QuitRequested && !lost; frame++)
        {
            engine.Step(GameSceneRun.Frame);
            if (StaticData.MissionLevel != mission)
            {
                mission = StaticData.MissionLevel;
                started = engine.Clock.RealTime;
            }
            var scene = Brightmane.Engine.Scenes.Script.FindObjectOfType<GameSceneParts>(includeInactive: true)?.Scene;
            if (scene is null) continue;
            lost = scene.Hud.LoseScreen.ActiveInHierarchy;
            // once a mission: the level-up menu may stand in for the win screen a while
            if (scene.Screens.WinScreen.GameObject.ActiveInHierarchy && (won.Count == 0 || won[^1].Mission != mission))
            {
                var stats = scene.Player.Stats;
                won.Add((StaticData.MissionLevel, engine.Clock.RealTime - started, stats[StatType.health], stats.GetMaxValue(StatType.health)));
            }
        }

        foreach (var w in won) output.WriteLine($"mission {w.Mission}: won in {w.Seconds:0.0} s, health {w.Health}/{w.Max}");
        Assert.False(lost, $"the horse died on mission {mission}");
        Assert.Equal([1, 2, 3, 4, 5], won.Select(w => w.Mission));
        Assert.All(won, w => Assert.True(w.Health * 2 > w.Max, $"mission {w.Mission} was won on {w.Health}/{w.Max} health"));
        Assert.Equal(6, StaticData.HigestLevel);
        Assert.True(script.Finished, "the script did not run to its end");
    }

    // the scripts are the ones the desktop host is shown with, so they are read from the source tree
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brightmane.slnx")))
                return Path.Combine(dir.FullName, "tests", "Brightmane.Game.Tests", "Scene", "Scripts", name);
        throw new DirectoryNotFoundException("no Brightmane.slnx above " + AppContext.BaseDirectory);
    }
}
