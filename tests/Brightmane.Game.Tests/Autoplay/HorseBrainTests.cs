using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Autoplay;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Autoplay;

/// <summary>The automatic player's choices, played through the controls in the real game scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HorseBrainTests
{
    // a mission with no place to go to: only what the test puts near the horse is in the world
    private static GameSceneRun Quiet(int level = 4)
    {
        var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(level) { Life = LifeSettings.None() });
        run.Scene.Spawner.max_objects = 0;
        run.Step(3);
        return run;
    }

    /// <summary>Lets the brain play for a while, its controls fed in as the automatic player feeds them.</summary>
    private static void Play(GameSceneRun run, HorseBrain brain, ScenePerception seen, float seconds, Func<bool>? until = null,
        MissionGoal? goal = null)
    {
        var input = run.Engine.Input;
        for (int f = 0; f < seconds * 60f && until?.Invoke() != true; f++)
        {
            var c = brain.Think(seen, goal ?? MissionGoal.Nothing, GameSceneRun.Frame);
            brain.AfterMove(seen, c, GameSceneRun.Frame);
            input.SetAxisOverride("Horizontal", c.Turn);
            input.SetAxisOverride("Vertical", c.Forward);
            input.SetActionHeld("Eat", c.Eat);
            input.SetActionHeld("Attack", c.Attack);
            input.SetActionHeld("Dash", c.Dash);
            run.Step();
        }
    }

    [Fact]
    public void A_hurt_horse_grazes_a_berry_bush_bite_after_bite_until_it_is_well_again()
    {
        using var run = Quiet();
        var s = run.Scene;
        var start = new Vector2(s.World.Start.X, s.World.Start.Z);
        var bush = s.Root.GetComponentsInChildren<Food>()
            .Where(f => f.TypeOfFood == FoodType.FoodEndless && f.GameObject.Name.StartsWith("berry_bush", StringComparison.Ordinal))
            .OrderBy(f => Vector2.Distance(new Vector2(f.Transform.Position.X, f.Transform.Position.Z), start))
            .First();
        var at = bush.Transform.Position;
        run.PlaceHorse(at.X + 7f, at.Z, -90f);
        int max = s.Player.GetMaxStatValueByType(StatType.health);
        s.Player.Stats[StatType.health] = max / 5;
        var brain = new HorseBrain(WorldKnowledge.For(s.World), 1);
        var seen = new ScenePerception(s);
        // a bite is 2 health: from a fifth to the well mark is a few dozen bites, each one back out of the
        // bush's reach and in again
        float seconds = 0f, well = max * NeedRules.HealthLow - 1f;
        Play(run, brain, seen, 40f, () =>
        {
            seconds += GameSceneRun.Frame;
            return s.Player.Stats[StatType.health] >= well;
        });
        Assert.True(s.Player.Stats[StatType.health] >= well,
            $"health {s.Player.Stats[StatType.health]} of {max} after 40 s at the bush");
        Assert.True(seconds < 25f, $"{seconds:0.0} s to graze back to health");
    }

    [Fact]
    public void A_fox_that_runs_is_run_down_and_killed()
    {
        using var run = Quiet();
        var s = run.Scene;
        var horse = s.Player.Transform;
        var go = MonoPull.Instance!.Pop("Fox")!;
        var p = horse.Position + horse.Forward * 6f;
        go.Transform.Position = new Vector3(p.X, s.World.HeightAt(p.X, p.Z) + 0.1f, p.Z);
        var fox = go.GetComponent<NPCBehaviour>()!;
        fox.Init();
        var brain = new HorseBrain(WorldKnowledge.For(s.World), 1);
        var seen = new ScenePerception(s);
        float seconds = 0f;
        Play(run, brain, seen, 60f, () => { seconds += GameSceneRun.Frame; return fox.Dead; }, new MissionGoal(GoalKind.Kill, ["fox"]));
        Assert.True(fox.Dead, $"the fox still runs after 60 s, {fox.HP} hit points left, {brain.Doing}");
        // three blows: a fox that flees at about the horse's pace is caught within a few dashes
        Assert.True(seconds < 20f, $"{seconds:0.0} s to run the fox down");
    }
}
