using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;

namespace Brightmane.Bench;

/// <summary>
/// One physics step with N bodies walking by their transforms over terrain among N static sphere triggers,
/// at the same density for every N (the level grows with the herd), so the step should grow about linearly.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private GameEngine _engine = null!;
    private Transform[] _walkers = null!;
    private Vector3[] _headings = null!;
    private float _half;

    [Params(200, 2000)]
    public int Bodies;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        var rng = new Random(1);
        _half = MathF.Sqrt(Bodies) * 5f; // about one body and one trigger per 100 square units
        int samples = (int)(_half * 2 / 2f) + 1;
        var hf = new Heightfield(samples, samples, 2f, -_half, -_half);
        for (int i = 0; i < samples; i++)
            for (int j = 0; j < samples; j++)
                hf[i, j] = MathF.Sin(i * 0.3f) + MathF.Cos(j * 0.2f);
        new GameObject("ground").AddComponent<TerrainCollider>().Heightfield = hf;

        for (int i = 0; i < Bodies; i++)
        {
            var zone = new GameObject("zone" + i);
            zone.Transform.Position = RandomPoint(rng, 1f);
            var trigger = zone.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 2f;
        }
        _walkers = new Transform[Bodies];
        _headings = new Vector3[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject("body" + i);
            go.Transform.Position = RandomPoint(rng, 3f);
            go.AddComponent<Rigidbody>().FreezeRotation = true;
            var c = go.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0, 1, 0);
            go.AddComponent<Counter>();
            _walkers[i] = go.Transform;
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            _headings[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.1f;
        }
        for (int i = 0; i < 200; i++) Step(); // settled on the ground, pair tables at full size
    }

    private Vector3 RandomPoint(Random rng, float y)
        => new((float)(rng.NextDouble() * 2 - 1) * _half * 0.9f, y, (float)(rng.NextDouble() * 2 - 1) * _half * 0.9f);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>Moves every body a little (as creatures do in FixedUpdate), then runs exactly one physics step.</summary>
    [Benchmark]
    public void Step()
    {
        float limit = _half * 0.9f;
        for (int i = 0; i < _walkers.Length; i++)
        {
            var t = _walkers[i];
            var p = t.Position + _headings[i];
            if (MathF.Abs(p.X) > limit || MathF.Abs(p.Z) > limit) { _headings[i] = -_headings[i]; continue; }
            t.Position = p;
        }
        _engine.Step(0.02f);
    }

    public sealed class Counter : Script
    {
        public int Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
        protected internal override void OnTriggerExit(Collider other) => Entered--;
    }
}
