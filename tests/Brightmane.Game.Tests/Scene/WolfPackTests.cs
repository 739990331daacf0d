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
    public void A_new_horse_that_stands_and_kicks_beats_the_wolf_den_s_pack_but_not_unhurt()
    {
        // the pack of the forest's den, as many as it holds, coming from three sides of the clock
        var den = LifeSetup.Load().Zones.Single(z => z.Keys.Contains("ZoneWolf"));
        Assert.True(den.Count >= 3, "the den holds no pack");
        var lost = new List<int>();
        foreach (float turn in new[] { 0f, 0.4f, 0.8f })
        {
            var (left, start, seconds, standing) = Fight(den.Count, turn);
            output.WriteLine($"pack of {den.Count} from {turn:0.0}: health {left}/{start} after {seconds:0.0} s");
            Assert.True(left > 0, $"the pack from {turn:0.0} killed the horse; {standing} wolves still stood");
            Assert.Equal(0, standing);
            lost.Add(start - left);
        }
        // still a pack to be wary of
        Assert.True(lost.Average() >= 25, $"the pack took only {string.Join(", ", lost)} health");
    }

    private static (int Left, int Start, float Seconds, int Standing) Fight(int count, float turn)
    {
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1) { Life = LifeSettings.None() });
        var s = run.Scene;
        run.Step(5);
        var horse = s.Player.Transform.Position;
        var pack = new List<NPCBehaviour>();
        for (int i = 0; i < count; i++)
        {
            var go = MonoPull.Instance!.Pop("ZoneWolf")!;
            float a = (i + turn) * MathF.Tau / count;
            var p = horse + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 9f;
            go.Transform.Position = new Vector3(p.X, s.World.HeightAt(p.X, p.Z) + 0.1f, p.Z);
            var wolf = go.GetComponent<NPCBehaviour>()!;
            wolf.Init();
            pack.Add(wolf);
        }
        int start = s.Player.Stats[StatType.health];

        // J whenever the button is ready and a wolf is close: the kick turns the horse to the one it hits
        double from = run.Engine.Clock.RealTime;
        float seconds = 0f;
        while (seconds < 60f && s.Player.Stats[StatType.health] > 0 && pack.Any(w => !w.Dead))
        {
            bool close = pack.Any(w => !w.Dead && Vector3.Distance(w.Transform.Position, s.Player.Transform.Position) < 3.5f);
            if (close && s.Hud.Attack.Interactable) run.Press("Attack");
            else run.Step();
            seconds = (float)(run.Engine.Clock.RealTime - from);
        }
        return (s.Player.Stats[StatType.health], start, seconds, pack.Count(w => !w.Dead));
    }
}
