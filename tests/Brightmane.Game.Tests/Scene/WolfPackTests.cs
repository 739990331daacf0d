using System.Numerics;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;
using Xunit.Abstractions;

namespace Brightmane.Game.Tests.Scene;

/// <summary>The shipped wolves against a horse with a new save's stats.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WolfPackTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_horse_that_stands_and_kicks_beats_a_pack_of_three_wolves_but_not_unhurt()
    {
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1) { Life = LifeSettings.None() });
        var s = run.Scene;
        run.Step(5);
        var horse = s.Player.Transform.Position;
        var pack = new List<NPCBehaviour>();
        for (int i = 0; i < 3; i++)
        {
            var go = MonoPull.Instance!.Pop("Wolf")!;
            float a = i * MathF.Tau / 3f;
            var p = horse + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 9f;
            go.Transform.Position = new Vector3(p.X, s.World.HeightAt(p.X, p.Z) + 0.1f, p.Z);
            var wolf = go.GetComponent<NPCBehaviour>()!;
            wolf.Init();
            pack.Add(wolf);
        }
        int start = s.Player.Stats[StatType.health];

        // J whenever the button is ready and a wolf is close: the kick turns the horse to the one it hits
        float seconds = 0f;
        bool Alive() => s.Player.Stats[StatType.health] > 0;
        while (seconds < 60f && Alive() && pack.Any(w => !w.Dead))
        {
            bool close = pack.Any(w => !w.Dead && Vector3.Distance(w.Transform.Position, s.Player.Transform.Position) < 3.5f);
            if (close && s.Hud.Attack.Interactable) run.Press("Attack");
            else run.Step();
            seconds = (float)run.Engine.Clock.RealTime;
        }

        int left = s.Player.Stats[StatType.health];
        output.WriteLine($"health {left}/{start} after {seconds:0.0} s");
        Assert.True(Alive(), $"the pack killed the horse; the wolves kept {string.Join(", ", pack.Select(w => w.HP))} hp");
        Assert.All(pack, w => Assert.True(w.Dead, "a wolf was still standing after a minute"));
        // still a pack to be wary of
        Assert.True(start - left >= 20, $"three wolves took only {start - left} health");
    }
}
