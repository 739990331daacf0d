/*
 * Places the horse on the lake shore, lets the level run for thirty seconds and checks that the
 * creature positions reported through BotController's OnSpawn lie outside the water.
 */
using System.Numerics;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class ShoreSpawnTests
{
    [Fact]
    public void Creatures_around_a_horse_on_the_lake_shore_are_placed_on_dry_ground_not_on_the_lake_bed()
    {
        using var run = new GameSceneRun();
        var world = run.Scene.World;
        run.Step(5);
        // the west shore: most of the spawn ring lies over the lake
        run.PlaceHorse(96f, -67f, 135f);
        var placed = new List<Vector3>();
        BotController.Instance!.OnSpawn += npc => placed.Add(npc.Transform.Position);
        run.StepSeconds(30f);
        // A floor on the count keeps the water check from passing on an empty or tiny sample.
        Assert.True(placed.Count >= 10, $"only {placed.Count} creatures were placed");
        var wet = placed.Where(p => world.IsInWater(p.X, p.Z)).ToList();
        Assert.True(wet.Count == 0, "placed under water at " + string.Join(", ", wet));
    }
}
