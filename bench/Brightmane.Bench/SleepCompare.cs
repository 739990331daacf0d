/*
 * Builds the same scene twice per case, once in each physics library, and compares the time of a
 * step. Run creates four pairs of worlds (200 or 2000 spheres, moving or resting); each
 * constructor places its objects and runs 200 steps, so landing is over before timing starts. Run
 * then times the worlds' Step delegates in turn, sorts each case's samples and prints medians and
 * ratios. Both worlds share Half, Point and Heading and must draw random numbers in the same
 * order, or their layouts would differ.
 */
using System.Diagnostics;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brightmane.Bench;

/// <summary>
/// One physics step of N spheres over a flat ground among N trigger spheres, on our physics and on Jitter2, side
/// by side in one process: while every sphere walks (its velocity set each step) and once they all rest. Runs the
/// workloads in interleaved rounds, so that the machine's noise falls on all of them alike, and prints the medians.
/// <c>dotnet run -c Release --project bench/Brightmane.Bench -- sleep [rounds]</c>
/// </summary>
internal static class SleepCompare
{
    private const float Dt = 0.02f;
    /// <summary>
    /// One sample is the mean of this many steps, which keeps timer overhead small: 5000 µs for a
    /// batch is recorded as 100 µs per step.
    /// </summary>
    private const int StepsPerSample = 50;

    public static void Run(int rounds)
    {
        var cases = new List<(string Name, Action Step)>();
        var asleep = new List<string>();
        foreach (int n in new[] { 200, 2000 })
            foreach (bool moving in new[] { true, false })
            {
                var ours = new OurWorld(n, moving);
                var jitter = new JitterWorld(n, moving);
                // The padding and the space after "moving" align the table and are also part of
                // the dictionary keys: the ratio lines below rebuild these names, and a differing
                // space would make the lookup throw.
                string what = $"{n,5} {(moving ? "moving " : "resting")}";
                cases.Add(($"ours    {what}", ours.Step));
                cases.Add(($"jitter2 {what}", jitter.Step));
                // Counted here, after the constructors' 200 steps and before any timing, so the
                // numbers show the state in which measuring starts.
                asleep.Add($"{what}: asleep ours {ours.Asleep}, jitter2 {jitter.Asleep}");
            }
        var samples = cases.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int c = 0; c < cases.Count; c++)
            {
                var step = cases[c].Step;
                var sw = Stopwatch.StartNew();
                for (int s = 0; s < StepsPerSample; s++) step();
                samples[c].Add(sw.Elapsed.TotalMicroseconds / StepsPerSample);
            }
        foreach (var line in asleep) Console.WriteLine(line);
        Console.WriteLine($"median µs per step over {rounds} interleaved rounds of {StepsPerSample} steps");
        var median = new Dictionary<string, double>();
        for (int c = 0; c < cases.Count; c++)
        {
            var sorted = samples[c].OrderBy(x => x).ToList();
            // Takes the middle element, or the upper of the two middle ones for an even count:
            // index 7 of 15, index 2 of 4. It needs at least one round, as an empty list has no
            // element 0.
            median[cases[c].Name] = sorted[sorted.Count / 2];
            Console.WriteLine($"{cases[c].Name}  {median[cases[c].Name],10:F1}");
        }
        foreach (int n in new[] { 200, 2000 })
        {
            // In each ratio printed below, a value under 1 means the first named is faster:
            // resting 50 µs against moving 200 µs gives 0.250.
            double restOurs = median[$"ours    {n,5} resting"], moveOurs = median[$"ours    {n,5} moving "];
            double restJitter = median[$"jitter2 {n,5} resting"], moveJitter = median[$"jitter2 {n,5} moving "];
            Console.WriteLine($"{n,5}: ours resting/moving {restOurs / moveOurs:F3}; ours/jitter2 resting {restOurs / restJitter:F2}, moving {moveOurs / moveJitter:F2}");
        }
    }

    /// <summary>
    /// Picks a random direction in the ground plane at speed 2, which is 0.04 units per step of
    /// 0.02 s.
    /// </summary>
    private static Vector3 Heading(Random rng)
    {
        float a = (float)(rng.NextDouble() * Math.PI * 2);
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 2f;
    }

    /// <summary>
    /// Half the side of the square field. The area is (2 * 5 * √n)² = 100n, so density stays the
    /// same for every n: 200 gives a half side of about 70.7 and an area of 20,000.
    /// </summary>
    private static float Half(int n) => MathF.Sqrt(n) * 5f; // one sphere and one trigger per 100 square units

    /// <summary>
    /// Draws x before z and stays within 90% of the half side, the same limit at which walking
    /// spheres turn back.
    /// </summary>
    private static Vector3 Point(Random rng, float half, float y)
        => new((float)(rng.NextDouble() * 2 - 1) * half * 0.9f, y, (float)(rng.NextDouble() * 2 - 1) * half * 0.9f);

    /// <summary>Ours: terrain ground, static sphere triggers (enter and exit tracked), sphere bodies.</summary>
    private sealed class OurWorld
    {
        private readonly GameEngine _engine = new(new EngineOptions { Seed = 1 });
        private readonly Rigidbody[] _bodies;
        private readonly Vector3[] _headings;
        private readonly bool _moving;
        private readonly float _limit;

        public OurWorld(int n, bool moving)
        {
            _moving = moving;
            var rng = new Random(1);
            float half = Half(n);
            _limit = half * 0.9f;
            // For n = 200 this is 70 + 2 = 72 samples, whose 71 gaps of 2 units span 142 units,
            // enough to reach past the walking limit of about 63.6 on both sides.
            int samples = (int)(half * 2 / 2f) + 2;
            new GameObject("ground").AddComponent<TerrainCollider>().Heightfield = new Heightfield(samples, samples, 2f, -half - 1, -half - 1);
            for (int i = 0; i < n; i++)
            {
                var zone = new GameObject("zone");
                zone.Transform.Position = Point(rng, half, 1f);
                var trigger = zone.AddComponent<SphereCollider>();
                trigger.IsTrigger = true;
                trigger.Radius = 2f;
            }
            _bodies = new Rigidbody[n];
            _headings = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("ball");
                // The height is drawn before x and z, since arguments are evaluated first. With
                // radius 0.5, a start height of 0.5 to 1.5 puts the sphere between touching the
                // ground and one unit above it.
                go.Transform.Position = Point(rng, half, 0.5f + (float)rng.NextDouble());
                _bodies[i] = go.AddComponent<Rigidbody>();
                _bodies[i].FreezeRotation = true;
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                _headings[i] = Heading(rng);
            }
            for (int i = 0; i < 200; i++) Step(); // landed; at rest long enough to sleep
        }

        public int Asleep => _bodies.Count(b => b.IsSleeping);

        public void Step()
        {
            if (_moving)
                for (int i = 0; i < _bodies.Length; i++)
                {
                    var b = _bodies[i];
                    var p = b.Position;
                    // Turns a sphere only while it is still heading outward. At limit 63.6, x =
                    // 63.7 with heading 1.5 flips to -1.5; the next step may still be past the
                    // limit, but the product is now negative, so it walks back instead of flipping
                    // every step.
                    if (MathF.Abs(p.X) > _limit && p.X * _headings[i].X > 0) _headings[i].X = -_headings[i].X;
                    if (MathF.Abs(p.Z) > _limit && p.Z * _headings[i].Z > 0) _headings[i].Z = -_headings[i].Z;
                    // Only the horizontal part is set; the vertical velocity is kept so that
                    // gravity and ground contact go on acting.
                    b.Velocity = new Vector3(_headings[i].X, b.Velocity.Y, _headings[i].Z);
                }
            _engine.Step(Dt);
        }
    }

    /// <summary>Jitter2: a static box for the ground, static spheres whose contacts a filter turns into overlap counts, sphere bodies.</summary>
    private sealed class JitterWorld
    {
        private readonly World _world = new();
        private readonly RigidBody[] _bodies;
        private readonly Vector3[] _headings;
        private readonly bool _moving;
        private readonly float _limit;

        public JitterWorld(int n, bool moving)
        {
            _moving = moving;
            var rng = new Random(1);
            float half = Half(n);
            _limit = half * 0.9f;
            // Set before the first step, so that the trigger spheres do not push the balls during
            // the warm-up either.
            _world.NarrowPhaseFilter = new TriggerFilter();
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(half * 2 + 2, 1, half * 2 + 2));
            // The box is 1 high, so a centre at -0.5 puts its top at y = 0.
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < n; i++)
            {
                var zone = _world.CreateRigidBody();
                zone.AddShape(new SphereShape(2f));
                var p = Point(rng, half, 1f);
                zone.Position = new JVector(p.X, p.Y, p.Z);
                zone.MotionType = MotionType.Static;
                zone.Tag = TriggerFilter.Trigger;
            }
            _bodies = new RigidBody[n];
            _headings = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new SphereShape(0.5f));
                var p = Point(rng, half, 0.5f + (float)rng.NextDouble());
                b.Position = new JVector(p.X, p.Y, p.Z);
                _bodies[i] = b;
                _headings[i] = Heading(rng);
            }
            // Comes last because Step reads the bodies and headings filled above. It simulates 200
            // * 0.02 = 4 s, as in the other world.
            for (int i = 0; i < 200; i++) Step();
        }

        public int Asleep => _bodies.Count(b => !b.IsActive);

        public void Step()
        {
            if (_moving)
                for (int i = 0; i < _bodies.Length; i++)
                {
                    var b = _bodies[i];
                    var p = b.Position;
                    if (MathF.Abs(p.X) > _limit && p.X * _headings[i].X > 0) _headings[i].X = -_headings[i].X;
                    if (MathF.Abs(p.Z) > _limit && p.Z * _headings[i].Z > 0) _headings[i].Z = -_headings[i].Z;
                    b.Velocity = new JVector(_headings[i].X, b.Velocity.Y, _headings[i].Z);
                }
            // Keeps the step on the calling thread, so the time is not spread over worker threads.
            _world.Step(Dt, multiThread: false);
        }
    }

    /// <summary>Keeps the trigger spheres from pushing: their contacts are counted as overlaps and dropped.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        /// <summary>
        /// A marker compared by reference; a body counts as a trigger only if its Tag is this very
        /// object.
        /// </summary>
        public static readonly object Trigger = new();
        public long Overlaps;

        /// <summary>
        /// Returning false discards the contact before it can push anything; true lets it through.
        /// Either shape may be the trigger, so both are checked.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (ReferenceEquals(shapeA.RigidBody.Tag, Trigger) || ReferenceEquals(shapeB.RigidBody.Tag, Trigger))
            {
                Overlaps++;
                return false;
            }
            return true;
        }
    }
}
