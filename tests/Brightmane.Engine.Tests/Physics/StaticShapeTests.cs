/*
 * Checks that changes to static shapes, made through the transform, a parent, the collider or the
 * layer, reach later steps and queries. The tests let the engine step with a shape in its first
 * state, change it, and then look for the effect in trigger reports, ray hits or the position of a
 * body. Some rays are cast straight after a change with no step between, since queries must see it
 * at once.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Physics;

/// <summary>Static shapes are kept between steps; every way of changing one must still reach the next step.</summary>
public class StaticShapeTests
{
    [Fact]
    public void A_static_collider_moved_resized_disabled_or_relayered_is_seen_by_the_next_step()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        // Without gravity the probe stays at y 5, so only the changes to the zone can start or end
        // the overlap.
        var probe = PhysicsFixture.Sphere("probe", new Vector3(0, 5, 0), 0.5f, log, body: true, gravity: false);
        var holder = new GameObject("holder");
        var zone = PhysicsFixture.Box("zone", new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        zone.Transform.SetParent(holder.Transform, true);
        var box = zone.GetComponent<BoxCollider>()!;
        box.IsTrigger = true;
        var expected = new List<string>();

        // Compares the probe's whole history after each single step, so a late, missing or
        // repeated report fails at the step where it happens. Null means that nothing new may be
        // logged.
        void StepExpect(string? entry)
        {
            engine.Run(1);
            if (entry is not null) expected.Add(entry);
            Assert.Equal(expected, log.Of("probe"));
        }

        StepExpect("probe enter zone");
        StepExpect(null); // staying inside reports nothing new

        zone.Transform.Position = new Vector3(20, 5, 0);
        StepExpect("probe exit zone");
        // The zone stands at x 20 under a holder at the origin; moving the holder by -20 puts it
        // back at 0 without touching the zone's own transform.
        holder.Transform.Position = new Vector3(-20, 0, 0); // the parent brings it back
        StepExpect("probe enter zone");

        box.Enabled = false;
        StepExpect("probe exit zone");
        box.Enabled = true;
        StepExpect("probe enter zone");

        box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        // The shrunken box spans y 7.9 to 8.1, while the probe reaches only to 5.5. Both settings
        // change before a single step, so one exit is expected.
        box.Center = new Vector3(0, 3, 0);
        StepExpect("probe exit zone");
        box.Center = Vector3.Zero;
        box.Size = new Vector3(2, 2, 2);
        StepExpect("probe enter zone");

        // The probe is on layer 0, so moving the zone to layer 5 ends the overlap although neither
        // shape moves.
        engine.Physics.IgnoreLayerCollision(0, 5);
        zone.Layer = 5;
        // rays see the new layer at once, before any step
        var down = new Vector3(0, 9, 0);
        // A hit is allowed as long as it is not the zone: the probe itself lies under this ray on
        // layer 0.
        Assert.False(engine.Physics.Raycast(down, -Vector3.UnitY, out var missed, 10f, 1 << 0) && missed.Collider == box);
        Assert.True(engine.Physics.Raycast(down, -Vector3.UnitY, out var hit, 10f, 1 << 5) && hit.Collider == box);
        StepExpect("probe exit zone");
        zone.Layer = 0;
        StepExpect("probe enter zone");
    }

    [Fact]
    public void A_static_shape_on_a_layer_that_meets_nothing_is_found_by_queries_only_until_its_layer_meets_again()
    {
        using var engine = new GameEngine();
        const int Surface = 5;
        // Covers all 32 layers, the surface's own included, so no body can meet it.
        for (int l = 0; l < 32; l++) engine.Physics.IgnoreLayerCollision(Surface, l);
        PhysicsFixture.Box("surface", Vector3.Zero, new Vector3(10, 0.2f, 10), layer: Surface);
        var sinker = PhysicsFixture.Sphere("sinker", new Vector3(0, 2, 0), 0.5f, body: true);
        var lander = PhysicsFixture.Sphere("lander", new Vector3(3, 12, 0), 0.5f, body: true); // still falling when the layers change

        engine.Run(60);
        Assert.True(sinker.Transform.Position.Y < -1f, "a body falls through a surface that meets nothing");
        Assert.True(engine.Physics.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit, 10f, 1 << Surface));
        Assert.Equal("surface", hit.Collider.Name);
        var found = new List<Collider>();
        engine.Physics.OverlapSphere(new Vector3(-2, 0, 3), 0.5f, found);
        Assert.Equal(["surface"], found.Select(c => c.Name));

        // the surface meets the default layer again: the body still above it lands on it
        Assert.True(lander.Transform.Position.Y > 2f);
        engine.Physics.IgnoreLayerCollision(Surface, 0, ignore: false);
        engine.Run(120);
        // The top face is at 0.1 and the radius is 0.5, so the ball should rest near 0.6.
        Assert.InRange(lander.Transform.Position.Y, 0.55f, 0.7f);
    }

    [Fact]
    public void A_static_wall_moved_between_steps_stops_rays_and_bodies_where_it_now_stands()
    {
        using var engine = new GameEngine();
        var wall = PhysicsFixture.Box("wall", new Vector3(0, 1, 10), new Vector3(4, 2, 0.5f));
        // The wall takes part in steps at its first place, so a shape kept from then would show up
        // in the checks after the move.
        engine.Run(2);
        Assert.True(engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        // The near face is half the thickness before the centre: 10 - 0.25.
        Assert.Equal(9.75f, hit.Distance, 3);

        wall.Transform.Position = new Vector3(0, 1, 5);
        Assert.True(engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit));
        Assert.Equal(4.75f, hit.Distance, 3);

        // a body walked into where the wall now is gets pushed back out of it
        var walker = PhysicsFixture.Sphere("walker", new Vector3(0, 1, 4.9f), 0.5f, body: true, gravity: false);
        engine.Run(3);
        Assert.True(walker.Transform.Position.Z <= 4.75f - 0.5f + 0.05f);
        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        // Set in the middle of the wall, the walker must stay there, because a trigger does not
        // push.
        walker.Transform.Position = new Vector3(0, 1, 5f);
        engine.Run(3);
        Assert.Equal(5f, walker.Transform.Position.Z, 3);
    }
}
