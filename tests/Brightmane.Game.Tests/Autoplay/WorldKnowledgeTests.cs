using System.Numerics;
using Brightmane.Game.Autoplay;
using Brightmane.Game.Levels;

namespace Brightmane.Game.Tests.Autoplay;

/// <summary>What the automatic player knows of the shipped world.</summary>
public sealed class WorldKnowledgeTests
{
    [Fact]
    public void Every_field_fence_bars_the_way_and_the_way_into_a_field_goes_through_its_gate()
    {
        var world = GameSceneBuilder.World;
        var planner = WorldKnowledge.For(world).Planner;
        var fields = world.Data.Fields!;
        Assert.NotEmpty(fields);
        foreach (var f in fields)
        {
            var centre = new Vector2(f.X, f.Z);
            float hx = f.SizeX * 0.5f, hz = f.SizeZ * 0.5f;
            // straight in across each side, well away from the middle where the gate is
            var sides = new (string Side, Vector2 Outside, Vector2 Gate)[]
            {
                ("north", new(f.X - hx * 0.7f, f.Z + hz + 4f), new(f.X, f.Z + hz)),
                ("south", new(f.X - hx * 0.7f, f.Z - hz - 4f), new(f.X, f.Z - hz)),
                ("east", new(f.X + hx + 4f, f.Z - hz * 0.7f), new(f.X + hx, f.Z)),
                ("west", new(f.X - hx - 4f, f.Z - hz * 0.7f), new(f.X - hx, f.Z)),
            };
            foreach (var (side, outside, gate) in sides)
            {
                var inside = Vector2.Lerp(outside, centre, 0.6f);
                Assert.False(planner.Clear(outside, inside), $"{f.Name}: the {side} fence does not bar the way in");
                if (side != f.GateSide) continue;
                // the gate itself is open: a path in from outside it passes within a few steps of the gap
                var path = new List<Vector2>();
                Assert.True(planner.FindPath(gate + Vector2.Normalize(gate - centre) * 6f, centre, path), $"{f.Name}: no way in");
                Assert.True(planner.Clear(gate + Vector2.Normalize(gate - centre) * 3f, gate - Vector2.Normalize(gate - centre) * 3f),
                    $"{f.Name}: the gate on the {side} side is closed");
            }
        }
    }
}
