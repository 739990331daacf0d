using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Effects;

/// <summary>
/// A cloud of small glowing lights that drifts along with the horse on a night level, so the ground near it
/// still reads in the dark. Each firefly circles a point of its own around the target, bobs and pulses; they
/// follow the target on scaled time, so they hang still while the game is paused. Their places come from their
/// own random numbers, leaving the game's untouched.
/// </summary>
public class Fireflies : Script
{
    public Transform? target;
    public int count = 28;
    public Color color = new(0.96f, 1f, 0.54f);
    /// <summary>Radius around the target in world units.</summary>
    public float range = 14f;

    private Transform[] flies = [];
    private Vector3[] homes = [];
    private float[] phases = [];
    private float[] rates = [];

    protected override void Start()
    {
        var rng = new Random(7);
        int n = Math.Max(0, count);
        flies = new Transform[n];
        homes = new Vector3[n];
        phases = new float[n];
        rates = new float[n];
        for (int i = 0; i < n; i++)
        {
            // spread over the whole disc, a little more of them near the middle
            float a = rng.NextSingle() * MathF.Tau, r = range * MathF.Sqrt(0.05f + 0.95f * rng.NextSingle());
            homes[i] = new Vector3(MathF.Cos(a) * r, 0.6f + rng.NextSingle() * 2.2f, MathF.Sin(a) * r);
            phases[i] = rng.NextSingle() * MathF.Tau;
            rates[i] = 0.6f + rng.NextSingle() * 0.9f;
            var go = new GameObject("Firefly");
            go.Transform.SetParent(Transform, false);
            var mesh = go.AddComponent<MeshRenderer>();
            mesh.Shape = PrimitiveShape.Sphere;
            mesh.Color = color;
            mesh.Emissive = true;
            flies[i] = go.Transform;
        }
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (!target.Exists()) return;
        var centre = target.Position;
        float t = Time.Now;
        for (int i = 0; i < flies.Length; i++)
        {
            float p = phases[i] + t * rates[i];
            var drift = new Vector3(MathF.Cos(p) * 1.2f, MathF.Sin(p * 1.7f) * 0.35f, MathF.Sin(p) * 1.2f);
            var fly = flies[i];
            fly.Position = centre + homes[i] + drift;
            float glow = 0.09f + 0.05f * MathF.Sin(p * 3.1f);
            fly.LocalScale = new Vector3(glow);
        }
    }
}
