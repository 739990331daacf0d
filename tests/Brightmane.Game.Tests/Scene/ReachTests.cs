using System.Numerics;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

/// <summary>The shipped horse's reach against the shipped creatures that strike it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ReachTests
{
    // ahead, at the shoulder and beside the horse, on both sides
    private static readonly float[] Bearings = [0f, 45f, -45f, 90f, -90f];

    [Fact]
    public void Every_striking_creature_where_it_stops_to_strike_ahead_or_beside_the_horse_is_in_reach_and_the_kick_turns_the_horse_to_it()
    {
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1) { Life = LifeSettings.None() });
        var s = run.Scene;
        run.Step(5);
        var horse = s.Player.Transform;
        var home = horse.Position;
        var failures = new List<string>();
        // the dragon's head rises over its long neck, far ahead of its body: it is kicked at the body, a step closer
        var kinds = CreatureLoader.LoadRoster().Creatures.Where(c => c.Damage > 0 && c.Kind != NPCType.Dragon).Select(c => c.PoolKey).ToArray();
        Assert.Contains("Wolf", kinds);

        foreach (var key in kinds)
        {
            foreach (var bearing in Bearings)
            {
                run.PlaceHorse(home.X, home.Z, 0f);
                var go = MonoPull.Instance!.Pop(key)!;
                var npc = go.GetComponent<NPCBehaviour>()!;
                // it stands where it is put: no wandering off, no charge
                npc.agressive = false;
                npc.mobility = 0f;
                npc.Init();

                // the creature faces the horse with its head just inside its striking range of the horse
                float rad = bearing * MathF.PI / 180f;
                var dir = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
                var at = horse.Position;
                go.Transform.Rotation = Brightmane.Engine.Scenes.MathUtil.LookRotation(-dir, Vector3.UnitY);
                go.Transform.Position = at + dir * 10f;
                var head = npc.head!.Position - go.Transform.Position;
                float headUp = head.Y, headAhead = new Vector2(head.X, head.Z).Length();
                float reach = 0.95f * npc.attack_range;
                float d = MathF.Sqrt(MathF.Max(0f, reach * reach - headUp * headUp)) + headAhead;
                var p = at + dir * d;
                go.Transform.Position = new Vector3(p.X, s.World.HeightAt(p.X, p.Z), p.Z);
                run.Step(2);

                string where = $"{key} at {bearing}° ({d:0.00} from the horse)";
                if (npc.DistanceToPlayer >= npc.attack_range) failures.Add($"{where}: set up out of its own range, {npc.DistanceToPlayer:0.00}");
                else if (!s.Player.LinkedObjects.Contains(npc)) failures.Add($"{where}: not in reach");
                else
                {
                    s.Player.Attack();
                    var forward = Vector3.Transform(Vector3.UnitZ, horse.Rotation);
                    var toIt = go.Transform.Position - horse.Position;
                    float off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new(forward.X, forward.Z)), Vector2.Normalize(new(toIt.X, toIt.Z))), -1f, 1f)) * 180f / MathF.PI;
                    if (npc.HP != npc.max_hp - s.Player.damage) failures.Add($"{where}: the kick did not land ({npc.HP}/{npc.max_hp})");
                    if (off > 2f) failures.Add($"{where}: the horse still looks {off:0}° away from it after the kick");
                }

                // out of reach again before it goes back to the pool, so the reach reports it gone
                go.Transform.Position = at + new Vector3(200f, 0f, 200f);
                run.Step(2);
                MonoPull.Instance.Return(go, key);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
