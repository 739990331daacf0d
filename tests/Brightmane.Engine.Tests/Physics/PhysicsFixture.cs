/*
 * Builds the scene objects the physics tests share, steps the engine in fixed slices and turns
 * physics callbacks into text lines. A test creates its GameEngine first, since the builders take
 * no engine argument, then places shapes, advances with Run and reads the shared list. Each
 * Recorder writes lines such as "ball hit ground", starting with its own object's name, and Of
 * picks one object's lines by that prefix.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;

namespace Brightmane.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision callback of its object into a shared log.</summary>
public sealed class Recorder : Script
{
    /// <summary>
    /// Set by the builders after the component is added; while it is null the callbacks write no
    /// lines, though impulses are still collected.
    /// </summary>
    public List<string>? Log;
    public readonly List<Collision> Collisions = new();
    public readonly List<Vector3> Impulses = new();

    protected internal override void OnTriggerEnter(Collider other) => Log?.Add($"{Name} enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log?.Add($"{Name} exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log?.Add($"{Name} hit {collision.GameObject.Name}");
        Impulses.Add(collision.Impulse);
    }
}

internal static class PhysicsFixture
{
    /// <summary>
    /// Fifty steps make one second, so Run(60) covers 1.2 seconds.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>The entries one object logged, in order.</summary>
    public static List<string> Of(this List<string> log, string name) => log.FindAll(l => l.StartsWith(name + " ", StringComparison.Ordinal));

    public static void Run(this GameEngine engine, int steps)
    {
        for (int i = 0; i < steps; i++) engine.Step(Step);
    }

    /// <summary>
    /// Without a body the sphere is a static shape and gravity has no effect on it; a Recorder is
    /// attached only when a log is given.
    /// </summary>
    public static GameObject Sphere(string name, Vector3 position, float radius, List<string>? log = null, bool trigger = false, bool body = false, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = gravity;
        }
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        if (log is not null) go.AddComponent<Recorder>().Log = log;
        return go;
    }

    /// <summary>
    /// The position is the centre and size holds full edge lengths: a box 2 wide at x -10 has faces
    /// at -11 and -9.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>Ground rising along X by <paramref name="slope"/> units per unit, at <paramref name="baseHeight"/> where x = 0.</summary>
    public static Heightfield Heights(float baseHeight, float slope = 0f, int count = 41, float cell = 1f, float origin = -20f)
    {
        var hf = new Heightfield(count, count, cell, origin, origin);
        // Sample i lies at x = origin + i * cell, so the defaults cover -20 to 20. With base 5 and
        // slope 0.1, i = 10 is x -10 and gets height 4.
        for (int i = 0; i < count; i++)
            for (int j = 0; j < count; j++)
                hf[i, j] = baseHeight + slope * (origin + i * cell);
        return hf;
    }

    /// <summary>
    /// Returns the collider, not the object, so a test can narrow its area or swap its heightfield
    /// later.
    /// </summary>
    public static TerrainCollider Ground(string name, Heightfield hf, int layer = 0, List<string>? log = null)
    {
        var go = new GameObject(name) { Layer = layer };
        var t = go.AddComponent<TerrainCollider>();
        t.Heightfield = hf;
        if (log is not null) go.AddComponent<Recorder>().Log = log;
        return t;
    }
}
