using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>
/// Keeps the horse out of deep water: it may wade in up to <see cref="max_depth"/> to drink, but a step that would
/// take it deeper than that, and deeper than where it stood, is taken back across the ground. Turning round and
/// walking out always works. Runs after the player's own movement on the same object, every physics step.
/// </summary>
public class ShoreGuard : Script
{
    /// <summary>Depth of water over the ground at (x, z); 0 or less is dry.</summary>
    public Func<float, float, float>? depth_at;

    /// <summary>The deepest water the horse walks into, in world units.</summary>
    public float max_depth = 0.6f;

    /// <summary>A move longer than this in one physics step was not walked: the game put the horse there.</summary>
    private const float PutDownDistance = 1.5f;

    private Vector3 safe;
    private float safeDepth;
    private bool hasSafe;

    protected override void FixedUpdate()
    {
        if (depth_at is null) return;
        var t = Transform;
        var p = t.Position;
        float depth = depth_at(p.X, p.Z);
        // a horse put down in deep water (a start point, a move by the game) is not held there: it walks out
        // from where it is; no step of its own goes this far in one physics step
        bool putDown = hasSafe && Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(safe.X, safe.Z)) > PutDownDistance * PutDownDistance;
        if (!hasSafe || putDown || depth <= max_depth || depth <= safeDepth || !float.IsFinite(depth))
        {
            safe = p;
            safeDepth = depth;
            hasSafe = true;
            return;
        }
        t.Position = new Vector3(safe.X, p.Y, safe.Z);
    }
}
