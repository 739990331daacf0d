/*
 * Measures a whole engine frame whose load is script updates and waiting coroutines. Setup creates
 * the objects and steps the engine past their start, and each benchmark call advances that same
 * scene by one more frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Bench;

/// <summary>One engine frame with 1,000 active objects, each updating and running a routine that waits 0.5 s in a loop.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private GameEngine _engine = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("obj" + i);
            go.AddComponent<Ticker>();
        }
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f); // past Start, routines in their loops
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);

    public sealed class Ticker : Script
    {
        /// <summary>
        /// One wait object serves every turn of the loop, so the routine creates no new one while
        /// timed.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.5f);
        public float Angle;
        public int Ticks;

        protected internal override void Start() => StartCoroutine(Loop(), "loop");

        protected internal override void Update()
        {
            // 90 degrees a second, so 1.5 a frame at 1/60 s; the angle grows without being
            // wrapped.
            Angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = MathUtil.FromEuler(0, Angle, 0);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                Ticks++;
            }
        }
    }
}
