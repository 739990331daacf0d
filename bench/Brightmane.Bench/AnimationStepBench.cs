/*
 * Times the engine's animation step and its audio step apart from the rest of a frame. Setup
 * builds the creatures once, all sharing one controller graph and one audio clip, and runs whole
 * frames until they walk. Each benchmark then calls one subsystem's Step on that same engine, so
 * its state carries on from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;

namespace Brightmane.Bench;

/// <summary>
/// The animation and audio steps alone, with 500 four-legged creatures walking (a looping clip with a footstep
/// event, five posed parts, a state callback) and a playing, looping audio source on each.
/// </summary>
[MemoryDiagnoser]
public class AnimationStepBench
{
    private GameEngine _engine = null!;

    [Params(500)]
    public int Creatures;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        // Diagonal legs swing together: FL and BR keep the default phase, FR and BL run at 0.5.
        var walk = new AnimationClip("walk", 0.8f, loop: true)
            .Event(0.2f, "AE_Step").Event(0.6f, "AE_Step")
            .Swing("LegFL", new Vector3(25, 0, 0)).Swing("LegFR", new Vector3(25, 0, 0), phase: 0.5f)
            .Swing("LegBL", new Vector3(25, 0, 0), phase: 0.5f).Swing("LegBR", new Vector3(25, 0, 0))
            .Bob("Body", new Vector3(0, 0.05f, 0), cycles: 2);
        // Moving starts true and nothing here clears it, so a creature leaves Idle for Walk and
        // stays there; Attack is never triggered.
        var graph = AnimatorController.Create("creature").Bool("Moving", true).Float("Speed", 1f).Trigger("Attack")
            .State("Idle", new AnimationClip("idle", 2f, loop: true).Bob("Body", new Vector3(0, 0.01f, 0)))
            .State("Walk", walk).Behaviour(new Pace())
            .State("Attack", new AnimationClip("attack", 0.5f).Event(0.25f, "AE_Step"))
            .Transition("Idle", "Walk").If("Moving")
            .Transition("Walk", "Idle").IfNot("Moving")
            .AnyState("Attack").If("Attack")
            .Transition("Attack", "Walk").ExitTime(1f)
            .Build();
        var clip = new AudioClip("step", 1, 44100, 16, 44100 / 4);
        for (int i = 0; i < Creatures; i++)
        {
            var root = new GameObject("creature" + i);
            foreach (var part in new[] { "Body", "LegFL", "LegFR", "LegBL", "LegBR" })
                new GameObject(part).Transform.SetParent(root.Transform, false);
            root.AddComponent<Hooves>();
            root.AddComponent<Animator>().Controller = graph;
            var source = root.AddComponent<AudioSource>();
            source.Clip = clip;
            // The clip lasts 11,025 samples at 44,100 Hz, a quarter second; unlooped, it would end
            // within the two-second warm-up and leave AudioStep nothing playing.
            source.Loop = true;
            source.Play();
        }
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f); // past Start, every creature walking
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void AnimationStep() => _engine.Animation.Step(1f / 60f);

    [Benchmark]
    public void AudioStep() => _engine.Audio.Step(1f / 60f);

    public sealed class Hooves : Script
    {
        public int Steps;
        /// <summary>
        /// Must match the name given to Event in the clips.
        /// </summary>
        public void AE_Step() => Steps++;
    }

    public sealed class Pace : StateMachineBehaviour
    {
        /// <summary>
        /// The Speed parameter stays at 1, so this adds a lookup by name to the step without
        /// changing the pace.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.Speed = animator.GetFloat("Speed");
    }
}
