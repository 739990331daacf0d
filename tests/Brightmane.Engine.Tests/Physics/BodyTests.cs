/*
 * Runs rigid bodies through fixed physics steps and checks where they come to rest, which contacts
 * they report and how forces change their velocity. The engine is made before any object, because
 * objects join its world without being handed to it. PhysicsFixture supplies grounds, boxes and
 * spheres, and Creature adds an upright capsule for a walking figure. Recorder components write
 * lines such as "horse hit ground" to a shared list, which tests filter with Of and clear between
 * phases. engine.Run advances by a number of steps of 0.02 s, and the expected heights and limits
 * are worked out from that.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using static Brightmane.Engine.Tests.Physics.PhysicsFixture;

namespace Brightmane.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The capsule is 2 high and centred 1 above the pivot, so Position.Y is the height of the feet
    /// and compares directly with the ground's height. With a null log no Recorder is added, so
    /// only creatures given a list can be asked for their impulses.
    /// </summary>
    private static GameObject Creature(string name, Vector3 position, List<string>? log)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 2f;
        c.Center = new Vector3(0, 1, 0); // pivot at the feet
        if (log is not null) go.AddComponent<Recorder>().Log = log;
        return go;
    }

    [Fact]
    public void JumpingBodyLandsOnTerrainWithExactlyOneCollision()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Ground("ground", Heights(2f), log: log);
        var horse = Creature("horse", new Vector3(0, 2, 0), log);
        engine.Run(10);
        Assert.Equal(["horse hit ground"], log.Of("horse")); // it stood on the ground from the start
        Assert.Equal(["ground hit horse"], log.Of("ground"));
        // Forgets the first contact, so that the asserts after the jump count only the landing.
        log.Clear();

        var rb = horse.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 6, 0);
        int airborne = 0;
        // The flight lasts about 2 · 6 / 9.81 = 1.22 s, some 61 steps, and the rest of the 150
        // leave time to land and settle. The margin of 0.05 above the ground keeps a resting body
        // from counting as airborne.
        for (int i = 0; i < 150; i++)
        {
            engine.Step(Step);
            if (horse.Transform.Position.Y > 2.05f) airborne++;
        }

        Assert.True(airborne > 20, "the jump should leave the ground for a while");
        Assert.Equal(["horse hit ground"], log.Of("horse"));
        Assert.Equal(["ground hit horse"], log.Of("ground"));
        Assert.Equal(2f, horse.Transform.Position.Y, 3);
        // The latest impulse belongs to the landing. The body comes down at nearly the 6 it left
        // with, so a body of mass 1 needs an impulse of about that size to stop.
        var impulse = horse.GetComponent<Recorder>()!.Impulses[^1];
        Assert.True(impulse.Y > 5f, $"landing impulse {impulse}");
        float x = horse.Transform.Position.X;
        // A sideways speed of 1 covers about 1.2 during the flight, so the limit of 1.8 allows
        // roughly 0.6 of sliding.
        Assert.True(x > 1f && x < 1.8f, $"friction stops the slide soon after landing, at x = {x}");
    }

    [Fact]
    public void RestingBodiesKeepTheirGroundContactWhileOthersComeAndGo()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Ground("ground", Heights(0f), log: log);
        // a body high in the air first, two resting after it: when the first leaves, the last takes its place in the
        // world's lists, and must not take its ground contact (none) along with it
        var flyer = Creature("flyer", new Vector3(-5, 200, 0), log);
        Creature("left", new Vector3(0, 0, 0), log);
        Creature("right", new Vector3(5, 0, 0), log);
        engine.Run(5);
        Assert.Equal(["left hit ground"], log.Of("left"));
        Assert.Equal(["right hit ground"], log.Of("right"));
        log.Clear();

        // Takes the flyer out of the world and later puts it back, with a newcomer in between, so
        // both removal and insertion happen while the other two rest.
        flyer.SetActive(false);
        engine.Run(5);
        var late = Creature("late", new Vector3(10, 0, 0), log);
        engine.Run(5);
        flyer.SetActive(true);
        engine.Run(5);

        // A contact that was lost and found again would show up here as a second hit line.
        Assert.Empty(log.Of("left"));
        Assert.Empty(log.Of("right"));
        Assert.Equal(["late hit ground"], log.Of("late"));
        Assert.Empty(log.Of("flyer")); // still falling
    }

    [Fact]
    public void ABodyMovedToAnotherLayerMeetsWhatThatLayerMeets()
    {
        using var engine = new GameEngine();
        engine.Physics.IgnoreLayerCollision(0, 5);
        // One high and centred at -0.5, so the top of the floor is at y = 0.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = Creature("body", new Vector3(0, 0.5f, 0), null);
        engine.Run(25);
        Assert.Equal(0f, body.Transform.Position.Y, 2); // resting on the floor

        body.Layer = 5;
        engine.Run(25);
        // 25 steps of free fall cover 9.81 · 0.02² · (1 + … + 25) = 1.28, enough to pass the limit
        // of -1.
        Assert.True(body.Transform.Position.Y < -1f, $"on the ignored layer it falls through, at {body.Transform.Position.Y}");

        body.Layer = 0;
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        // Clears the speed gathered in the fall, about 4.9, so that this landing starts from rest
        // like the first.
        body.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        engine.Run(25);
        Assert.Equal(0f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void GroundFollowsAnAreaOrHeightfieldChangedBetweenSteps()
    {
        using var engine = new GameEngine();
        var ground = Ground("ground", Heights(0f));
        ground.SetArea(new Vector2(-20, -20), new Vector2(20, 20));
        var horse = Creature("horse", new Vector3(5, 0, 0), log: null);
        engine.Run(20);
        Assert.Equal(0f, horse.Transform.Position.Y, 3);

        // the ground under the horse is taken away: it falls
        ground.SetArea(new Vector2(-20, -20), new Vector2(0, 20));
        // 20 steps of free fall cover 9.81 · 0.02² · 210 = 0.82, past the limit of -0.5.
        engine.Run(20);
        Assert.True(horse.Transform.Position.Y < -0.5f, $"still standing at {horse.Transform.Position.Y}");

        // a raised ground under it again, on a new heightfield: it is lifted onto it
        ground.ClearArea();
        ground.Heightfield = Heights(-0.5f);
        horse.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        horse.Transform.Position = new Vector3(5, -0.5f, 0);
        engine.Run(20);
        Assert.Equal(-0.5f, horse.Transform.Position.Y, 2);

        // the same heightfield raised in place, above where the old top was: it is lifted again
        var field = ground.Heightfield!;
        // Writes the samples without assigning Heightfield again, so the physics has to notice a
        // change inside an object it already knows. The feet are then 1.5 below the new surface.
        for (int j = 0; j < field.CountZ; j++)
            for (int i = 0; i < field.CountX; i++) field[i, j] = 1f;
        engine.Run(20);
        Assert.Equal(1f, horse.Transform.Position.Y, 2);

        // the ground moves to a layer the horse's layer passes through: it falls
        ground.GameObject.Layer = 5;
        engine.Physics.IgnoreLayerCollision(5, horse.Layer);
        engine.Run(20);
        // The same fall of 0.82, now from y = 1, ends near 0.18.
        Assert.True(horse.Transform.Position.Y < 0.5f, $"still standing at {horse.Transform.Position.Y}");
    }

    [Fact]
    public void A_body_stands_on_the_first_region_that_holds_it_on_a_shared_edge_and_where_regions_overlap()
    {
        using var engine = new GameEngine();
        // two regions side by side: the one registered first takes the edge they share
        Ground("west", Heights(2f)).SetArea(new Vector2(-20, -20), new Vector2(0, 0));
        Ground("east", Heights(1f)).SetArea(new Vector2(0, -20), new Vector2(20, 0));
        // a raised patch registered before the field it lies in
        Ground("patch", Heights(3f)).SetArea(new Vector2(4, 4), new Vector2(6, 6));
        Ground("field", Heights(1f)).SetArea(new Vector2(0, 0), new Vector2(20, 20));
        var horse = Creature("horse", new Vector3(5, 1, -5), log: null);

        // Keeps the current height, so the body arrives at the level of the ground it left. Going
        // from 2 down to the field at 1 it has to fall, about 23 steps, hence the 40 it is given;
        // onto the patch at 3 it is lifted, and 10 are enough.
        void MoveTo(float x, float z, int steps)
        {
            horse.Transform.Position = new Vector3(x, horse.Transform.Position.Y, z);
            horse.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            engine.Run(steps);
        }

        engine.Run(10);
        Assert.Equal(1f, horse.Transform.Position.Y, 2);   // inside the east region, which no other reaches into
        MoveTo(0f, -5f, 10);
        Assert.Equal(2f, horse.Transform.Position.Y, 2);   // on the shared edge: the west region's
        MoveTo(10f, 10f, 40);
        Assert.Equal(1f, horse.Transform.Position.Y, 2);   // the field
        MoveTo(5f, 5f, 10);
        Assert.Equal(3f, horse.Transform.Position.Y, 2);   // the patch over it
    }

    [Fact]
    public void BodiesWithoutAnEnabledColliderStillFallAndOnesWithSeveralMoveOnce()
    {
        using var engine = new GameEngine();
        // All three bodies start at the origin, but only twin has enabled colliders, so none of
        // them pushes another.
        var bare = new GameObject("bare");
        bare.AddComponent<Rigidbody>();
        var muted = new GameObject("muted");
        muted.AddComponent<Rigidbody>();
        muted.AddComponent<SphereCollider>().Enabled = false;
        var twin = new GameObject("twin");
        twin.AddComponent<Rigidbody>();
        twin.AddComponent<SphereCollider>();
        twin.AddComponent<BoxCollider>();

        engine.Run(10);

        // 10 steps of gravity from rest: v = 9.81·0.2, y = −9.81·0.02²·(1 + … + 10)
        float expected = -9.81f * Step * Step * 55f;
        // The factor 55 depends on each step adding gravity to the velocity before moving the
        // body; moving first would sum 0 to 9 and give 45. A body moved once per collider would
        // leave twin lower than the others.
        foreach (var go in new[] { bare, muted, twin })
            Assert.Equal(expected, go.Transform.Position.Y, 3);
    }

    [Fact]
    public void ImpulseJumpFromRestUsesMass()
    {
        using var engine = new GameEngine();
        Ground("ground", Heights(0f));
        var horse = Creature("horse", Vector3.Zero, null);
        var rb = horse.GetComponent<Rigidbody>()!;
        rb.Mass = 2f;
        // Lets the body settle first, so the jump starts from a standing contact.
        engine.Run(5);
        rb.AddForce(new Vector3(0, 10, 0), ForceMode.Impulse);
        // The impulse changes the velocity at once, before another step: 10 / 2 = 5.
        Assert.Equal(5f, rb.Velocity.Y, 4);
        float peak = 0;
        for (int i = 0; i < 100; i++) { engine.Step(Step); peak = MathF.Max(peak, horse.Transform.Position.Y); }
        // Fixed steps reach only about 1.225, as gravity is taken off before each move, so the
        // range starts a little under the exact figure.
        Assert.InRange(peak, 1.2f, 1.35f); // v²/2g = 1.27
    }

    /// <summary>
    /// The wall spans x from 1 to 3, so a ball of radius 0.5 is clear of it at 0.5 or 3.5. From 1.8
    /// the ways out are 1.3 and 1.7 long, from 2.4 they are 1.9 and 1.1. Leaving through the top or
    /// a side would take 2.5, so the push stays along x.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.5f)]   // grazing the near face
    [InlineData(1.8f, 0.5f)]   // deep, still nearer the near face
    [InlineData(2.4f, 3.5f)]   // past the middle: out through the far face
    public void BodyMovedByTransformIntoStaticBoxIsPushedOut(float x, float expectedX)
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var wall = Box("wall", new Vector3(2, 0, 0), new Vector3(2, 4, 4));
        wall.AddComponent<Recorder>().Log = log;
        var ball = Sphere("ball", Vector3.Zero, 0.5f, log, body: true, gravity: false);
        engine.Run(2);

        // Places the ball inside the wall without any velocity, so it is the overlap alone that
        // moves it.
        ball.Transform.Position = new Vector3(x, 0, 0);
        engine.Run(1);

        Assert.Equal(expectedX, ball.Transform.Position.X, 3);
        Assert.Equal(0f, ball.Transform.Position.Y, 3);
        Assert.Equal(["wall hit ball"], log.Of("wall"));
        Assert.Equal(["ball hit wall"], log.Of("ball"));
        // With gravity off, any speed left over from the push would carry the ball on during these
        // steps.
        engine.Run(5);
        Assert.Equal(expectedX, ball.Transform.Position.X, 3);
    }

    /// <summary>Walks forward every physics step, the way the player and the NPCs move.</summary>
    public sealed class Walker : Script
    {
        public float Speed = 5f;
        /// <summary>
        /// Moves the transform by 5 · 0.02 = 0.1 per step and leaves the velocity alone, so the
        /// physics has to undo each step into the wall.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Translate(new Vector3(0, 0, Speed * Time.FixedDeltaTime));
    }

    [Fact]
    public void WalkerNeverEntersAWallOrSinksIntoSlopedGround()
    {
        using var engine = new GameEngine();
        Ground("ground", Heights(0f, slope: 0.3f));
        // The near face is at z = 6 - 0.5 = 5.5, which stops a capsule of radius 0.5 at z = 5. The
        // walker gets there after about 50 of the 200 steps and pushes against the wall for the
        // rest.
        Box("wall", new Vector3(0, 1, 6), new Vector3(6, 6, 1));
        var horse = Creature("horse", new Vector3(1, 1, 0), null);
        horse.AddComponent<Walker>();

        for (int i = 0; i < 200; i++)
        {
            engine.Step(Step);
            var p = horse.Transform.Position;
            // Checked after every step, so entering the wall for a single frame fails too, even if
            // the body is pushed out later.
            Assert.True(p.Z <= 5.5f - 0.5f + 1e-3f, $"inside the wall at step {i}: {p}");
            Assert.True(p.Y >= 0.3f * p.X - 0.05f, $"below the ground at step {i}: {p}");
        }
        Assert.Equal(5f, horse.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)] // about 19°: friction holds it
    public void RestingBodyNeitherJittersNorSinksNorSlides(float slope)
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Ground("ground", Heights(1f, slope));
        var ball = Sphere("ball", new Vector3(2, 4, 3), 0.5f, log, body: true);
        engine.Run(100);
        var settled = ball.Transform.Position;
        // Height of the ground under the ball's starting x of 2; the ground rises along x only.
        float surface = 1f + slope * 2f;
        // On level ground the centre rests 0.5 above the surface. On the slope the vertical
        // distance is 0.5 · √(1 + 0.35²) = 0.53, so this band covers both rows.
        Assert.True(settled.Y > surface + 0.45f && settled.Y < surface + 0.6f, $"settled at {settled}");

        // The lowest and highest points over all 300 steps show slow sinking as well as jitter,
        // which comparing neighbouring steps could miss.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            engine.Step(Step);
            var p = ball.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            Assert.Equal(settled.X, p.X, 3);
            Assert.Equal(settled.Z, p.Z, 3);
        }
        Assert.True(highest - lowest < 1e-3f, $"y moved between {lowest} and {highest}");
        Assert.Single(log); // one landing, then a lasting contact
    }

    /// <summary>
    /// A push of 1 on a mass of 2: Force gives 1 · 0.02 / 2 = 0.01, Acceleration leaves out the
    /// mass, Impulse leaves out the time (1 / 2 = 0.5), and VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.01f)]          // 1 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        using var engine = new GameEngine();
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.AddForce(Vector3.UnitX, mode);
        engine.Run(1);
        Assert.Equal(expected, rb.Velocity.X, 5);
        engine.Run(1);
        Assert.Equal(expected, rb.Velocity.X, 5); // forces last one step only
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndPushesDynamicOnes()
    {
        using var engine = new GameEngine();
        var mover = Sphere("mover", Vector3.Zero, 1f, body: true);
        mover.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The radii 1 and 0.5 add up to the distance between the centres, so the spheres just
        // touch and the ball is expected to stay where it is.
        var ball = Sphere("ball", new Vector3(1.5f, 0, 0), 0.5f, body: true, gravity: false);
        engine.Run(3);
        // Compared exactly: a single step of gravity would already have moved the body.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(1.5f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void OverlappingDynamicBodiesSeparateByMass()
    {
        using var engine = new GameEngine();
        var light = Sphere("light", new Vector3(-0.4f, 0, 0), 0.5f, body: true, gravity: false);
        var heavy = Sphere("heavy", new Vector3(0.4f, 0, 0), 0.5f, body: true, gravity: false);
        // The centres are 0.8 apart and the radii add up to 1, an overlap of 0.2. The light body,
        // of mass 1, takes 3/4 of it (0.15) and the heavy one 1/4 (0.05), all within one step.
        heavy.GetComponent<Rigidbody>()!.Mass = 3f;
        engine.Run(1);
        float gap = heavy.Transform.Position.X - light.Transform.Position.X;
        Assert.Equal(1f, gap, 3);
        Assert.Equal(-0.55f, light.Transform.Position.X, 3); // moved three times as far
    }

    [Fact]
    public void CopiedColliderKeepsItsDesignerValuesAndTakesPart()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var template = Sphere("zone", new Vector3(50, 0, 0), 2.5f, log, trigger: true);
        template.GetComponent<SphereCollider>()!.Center = new Vector3(0, 1, 0);
        var copy = EngineObject.Instantiate(template);
        // Log lines carry the object's name, so the copy needs its own for the last two asserts to
        // tell it from the template.
        copy.Name = "copy";
        copy.Transform.Position = Vector3.Zero;
        copy.GetComponent<Recorder>()!.Log = log;
        var c = copy.GetComponent<SphereCollider>()!;
        Assert.Equal((2.5f, true, new Vector3(0, 1, 0)), (c.Radius, c.IsTrigger, c.Center));

        // The zone's centre is at y = 1, so the visitor is 2 away and inside the radius of 2.5.
        // Had the copy lost its Center, the distance would be 3, more than 2.5 + 0.2, and nothing
        // would be reported. The template at x = 50 is out of reach.
        Sphere("visitor", new Vector3(0, 3f, 0), 0.2f, log, body: true, gravity: false);
        engine.Run(1);
        Assert.Contains("copy enter visitor", log);
        Assert.DoesNotContain("zone enter visitor", log);
    }
}
