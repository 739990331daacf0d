/*
 * Checks when a resting body falls asleep, what wakes it, and that a sleeper still takes part in
 * queries, contacts and triggers. The tests start from SleepingBall, which drops no ball but sets
 * one on ground that must already exist and runs the engine until it sleeps. They then change one
 * thing, step the engine and read the sleep flag, the position and the shared log. Several clear
 * the log first, so that only later events are compared.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Physics.PhysicsFixture;

namespace Brightmane.Engine.Tests.Physics;

public class SleepTests
{
    /// <summary>A ball of radius 0.5 resting on flat ground at height 0, asleep.</summary>
    private static (GameObject Ball, Rigidbody Body) SleepingBall(GameEngine engine, List<string> log, Vector3 at)
    {
        // The given point is where the ball touches the ground; the centre is raised by the radius
        // so that it starts at rest instead of falling.
        var ball = Sphere("ball", at + new Vector3(0, 0.5f, 0), 0.5f, log, body: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.FreezeRotation = true;
        // Sixty steps are 1.2 seconds, more than twice the half second named in the message below.
        engine.Run(60);
        Assert.True(rb.IsSleeping, "a ball at rest sleeps after half a second");
        return (ball, rb);
    }

    [Fact]
    public void A_resting_body_sleeps_where_it_stands_and_still_counts_for_queries_and_contacts()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Ground("ground", Heights(0f), log: log);
        var (ball, rb) = SleepingBall(engine, log, Vector3.Zero);
        var rest = ball.Transform.Position;

        engine.Run(100);
        Assert.True(rb.IsSleeping);
        // Compared without tolerance: a sleeper must not drift at all in 100 steps.
        Assert.Equal(rest, ball.Transform.Position);
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ball, hit.Collider!.GameObject);

        // a slow body leaning on the sleeper neither passes through it nor keeps it awake
        var leaner = Sphere("leaner", new Vector3(0.95f, 0.5f, 0), 0.5f, body: true).GetComponent<Rigidbody>()!;
        leaner.FreezeRotation = true;
        // The centres are 0.95 apart and the radii add up to 1, so the two overlap by 0.05 from
        // the start. Unhindered, this speed would bring the leaner to x 0.89 in 60 steps, below
        // the limit asserted next.
        leaner.Velocity = new Vector3(-0.05f, 0, 0);
        engine.Run(60);
        Assert.True(leaner.Transform.Position.X >= 0.95f, $"the leaner went into the sleeper, to x = {leaner.Transform.Position.X}");
        Assert.True(rb.IsSleeping && leaner.IsSleeping, "both come to rest asleep");
        Assert.Equal(["ball hit ground"], log.Of("ball").FindAll(l => l.EndsWith("ground"))); // one landing, however often it slept
    }

    /// <summary>
    /// Each name needs a case in the switch below; one without a case would leave the ball asleep
    /// and fail the wake check.
    /// </summary>
    public static TheoryData<string> WakeCauses => ["force", "impulse", "velocity", "move", "collider", "hit", "kinematic hit", "ground"];

    [Theory]
    [MemberData(nameof(WakeCauses))]
    public void A_sleeper_wakes_for_each_cause_and_moves_again(string cause)
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var ground = Ground("ground", Heights(0f), log: log);
        var (ball, rb) = SleepingBall(engine, log, Vector3.Zero);
        var rest = ball.Transform.Position;
        log.Clear();

        switch (cause)
        {
            case "force": rb.AddForce(new Vector3(200, 0, 0)); break;
            case "impulse": rb.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse); break;
            case "velocity": rb.Velocity = new Vector3(2, 0, 0); break;
            case "move": ball.Transform.Position = rest + new Vector3(0, 2, 0); break; // lifted: it must fall again
            case "collider": ball.GetComponent<SphereCollider>()!.Radius = 1f; break; // grown into the ground: pushed up
            case "hit":
                // The gap between the surfaces is 3 - 1 = 2 units, which a speed of 6 closes in
                // about 17 steps, well within the 60 that follow.
                Sphere("thrown", new Vector3(-3, 0.5f, 0), 0.5f, body: true).GetComponent<Rigidbody>()!.Velocity = new Vector3(6, 0, 0);
                break;
            case "kinematic hit":
                var pusher = Sphere("pusher", new Vector3(-1.5f, 0.5f, 0), 0.5f, body: true);
                pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
                // This step makes the pusher known at its first place, 0.5 clear of the ball, so
                // that the next line is a move. It ends with the centres 0.4 apart, an overlap of
                // 0.6.
                engine.Run(1);
                pusher.Transform.Position = new Vector3(-0.4f, 0.5f, 0);
                break;
            case "ground": ground.Heightfield = Heights(1f); break; // raised under it: lifted onto it
        }
        // Gathered over all steps, because the ball may settle and sleep again before the loop
        // ends, and a check only at the end would miss the waking.
        bool woke = false;
        for (int i = 0; i < 60; i++)
        {
            engine.Step(Step);
            woke |= !rb.IsSleeping;
        }

        Assert.True(woke, $"{cause}: the sleeper did not wake");
        // The resting height is ground plus radius: 0 + 0.5 after the lift, 0 + 1 for the grown
        // ball, 1 + 0.5 on the raised ground.
        if (cause == "move") Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
        if (cause == "collider") Assert.Equal(1f, ball.Transform.Position.Y, 2);
        if (cause == "ground") Assert.Equal(1.5f, ball.Transform.Position.Y, 2);
        if (cause is "force" or "impulse" or "velocity" or "hit" or "kinematic hit") Assert.True(ball.Transform.Position.X > 0.05f, $"{cause}: not pushed, at {ball.Transform.Position}");
    }

    [Fact]
    public void Setting_what_a_sleeper_already_has_keeps_it_asleep()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Ground("ground", Heights(0f));
        var (ball, rb) = SleepingBall(engine, log, Vector3.Zero);
        // what an idle creature's script does every frame
        rb.Velocity = Vector3.Zero;
        rb.AddForce(Vector3.Zero);
        // Writing back the same position must not count as a move, or a script doing so would keep
        // its body awake forever.
        ball.Transform.Position = ball.Transform.Position;
        // Five steps are 0.1 seconds, too short for a woken ball to fall asleep again, so a wake
        // caused above would still show.
        engine.Run(5);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_sleeper_inside_a_trigger_stays_inside_until_the_trigger_or_the_sleeper_leaves()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Ground("ground", Heights(0f));
        var zone = Sphere("zone", new Vector3(0, 0.5f, 0), 2f, log, trigger: true);
        var (ball, rb) = SleepingBall(engine, log, Vector3.Zero);
        // The zone was placed before the ball, so the enter was logged during the steps inside
        // SleepingBall.
        Assert.Equal(["zone enter ball"], log.Of("zone"));

        engine.Run(200);
        Assert.True(rb.IsSleeping);
        // Still one entry after 200 steps: the overlap with a sleeper is neither dropped nor
        // reported again.
        Assert.Equal(["zone enter ball"], log.Of("zone"));
        Assert.Equal(["ball enter zone"], log.Of("ball").FindAll(l => l.EndsWith("zone")));

        // a static trigger moved away from the sleeper and back reports both changes, and the sleeper sleeps on
        log.Clear();
        // With radius 2 the zone now starts at x 8, clear of the ball. Steps must run between the
        // two moves, or the exit would go unseen.
        zone.Transform.Position = new Vector3(10, 0.5f, 0);
        engine.Run(2);
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        engine.Run(2);
        Assert.Equal(["zone exit ball", "zone enter ball"], log.Of("zone"));
        Assert.Equal(["ball exit zone", "ball enter zone"], log.Of("ball").FindAll(l => l.EndsWith("zone")));
        Assert.True(rb.IsSleeping);

        // a trigger carried by a moving body passes over the sleeper: enter, then exit
        log.Clear();
        // Gravity is off because a trigger is not held up by the ground. At speed 6, 100 steps
        // carry it from x -6 to 6, and it overlaps the ball only while its centre is within 1.5 of
        // it.
        var carrier = Sphere("carrier", new Vector3(-6, 0.5f, 0), 1f, log, trigger: true, body: true, gravity: false);
        carrier.GetComponent<Rigidbody>()!.Velocity = new Vector3(6, 0, 0);
        engine.Run(100);
        Assert.Equal(["carrier enter ball", "carrier exit ball"], log.Of("carrier").FindAll(l => l.EndsWith(" ball")));
        // The ball's whole log is compared here, so a repeated report about the zone would fail
        // too.
        Assert.Equal(["ball enter carrier", "ball exit carrier"], log.Of("ball"));
        Assert.True(rb.IsSleeping, "a trigger passing by does not wake the sleeper");
        carrier.SetActive(false);

        // the sleeper taken out of the world leaves the zone
        log.Clear();
        ball.SetActive(false);
        // The exit is expected after one step, although the ball is no longer active.
        engine.Run(1);
        Assert.Equal(["zone exit ball"], log.Of("zone"));
    }
}
