using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Player;

/// <summary>
/// Third-person camera: follows behind and above its target smoothly and never dips into the ground.
/// On the desktop a drag on the world (not on the HUD) turns the view around the horse and tilts it, and the
/// wheel zooms; while the horse walks the view eases back behind it.
/// Walls, trees, rocks and creatures between the horse and the camera pull it in along the line of sight at once,
/// so it never sees from inside them; when they are gone it eases back out to where it wants to be.
/// </summary>
public class FollowCamera : Script
{
    public Transform? target;
    /// <summary>Heights the camera keeps clear of; none means no ground test.</summary>
    public Heightfield? ground;
    public float distance = 9f;
    public float min_distance = 4f;
    public float max_distance = 18f;
    public float zoom_step = 1.2f;
    public float height_per_distance = 0.45f;
    public float min_height_per_distance = 0.12f;
    public float max_height_per_distance = 1.1f;
    public float look_height = 1.8f;
    public float follow_sharpness = 6f;
    public float orbit_degrees_per_pixel = 0.25f;
    public float pitch_per_pixel = 0.0025f;
    public float drag_threshold = 12f;
    public float orbit_return_sharpness = 0.6f;
    public float ground_clearance = 1f;
    /// <summary>Layers whose solid colliders the line of sight keeps clear of; 0 lets the camera pass through everything.</summary>
    public int obstacle_mask;
    /// <summary>Radius of the sphere swept from the horse to the camera: more than the near plane's half diagonal.</summary>
    public float probe_radius = 0.35f;
    /// <summary>The closest the camera comes to the point it looks at, where the obstacles leave room.</summary>
    public float near_distance = 1.5f;
    /// <summary>How quickly a pulled-in camera eases back out (per second).</summary>
    public float pull_out_sharpness = 2.5f;

    // a hair of room between the probe and what it met, so the next frame's sweep starts clear of it
    private const float Skin = 0.05f;
    // steeper lines of sight tried when an obstacle stands nearer than the near distance, short of straight down
    private const int Tilts = 3;
    private const float TiltStep = 0.3f;

    private float orbitYaw;
    private float pulledIn;   // how much nearer than it wants to be the camera is, along the line of sight
    private Vector3 freePosition;
    private bool dragCandidate, orbiting, placed;
    private Vector2 pressPoint, lastPoint;

    /// <summary>Degrees the view is turned away from behind the horse.</summary>
    public float OrbitYaw { get => orbitYaw; set => orbitYaw = WrapDegrees(value); }

    /// <summary>True while a drag turns the view (a click that became a drag is no attack).</summary>
    public bool IsOrbiting => orbiting;

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        var engine = GameEngine.Current;
        var input = engine.Input;
        float dt = Time.UnscaledDeltaTime;

        ReadPointer(engine, input.PointerPosition, input.PointerPressed, input.PointerHeld);
        if (input.Wheel != 0f && !engine.Ui.IsPointerOverUi)
            distance = Math.Clamp(distance - input.Wheel * zoom_step, min_distance, max_distance);

        // a walking horse pulls the view back behind it
        if (!orbiting && orbit_return_sharpness > 0f && GameInputMoving())
            orbitYaw *= MathF.Exp(-orbit_return_sharpness * dt);

        // the camera smooths where it wants to be; the line of sight then decides how much of the way it may go
        var desired = DesiredPosition();
        freePosition = KeepAboveGround(placed ? Vector3.Lerp(freePosition, desired, 1f - MathF.Exp(-follow_sharpness * dt)) : desired);
        var pivot = LookPoint();
        Transform.Position = KeepAboveGround(ClearOfObstacles(pivot, freePosition, placed ? dt : -1f));
        placed = true;
        Transform.LookAt(pivot);
    }

    private Vector3 LookPoint() => target!.Position + new Vector3(0f, look_height, 0f);

    /// <summary>
    /// The point on the line from <paramref name="pivot"/> to <paramref name="wanted"/> where the camera may stand:
    /// short of the first obstacle, never nearer than the near distance while there is room for that, farther out
    /// again only gradually (<paramref name="dt"/> below 0 jumps straight to the free place).
    /// </summary>
    private Vector3 ClearOfObstacles(Vector3 pivot, Vector3 wanted, float dt)
    {
        var offset = wanted - pivot;
        float full = offset.Length();
        if (obstacle_mask == 0 || !(full > 1e-4f))
        {
            pulledIn = 0f;
            return wanted;
        }
        var dir = offset / full;
        float room = Room(pivot, dir, full);
        float need = full - room;
        // in at once, out gently
        pulledIn = need >= pulledIn || dt < 0f ? need : need + (pulledIn - need) * MathF.Exp(-pull_out_sharpness * dt);
        float length = full - pulledIn;
        float near = MathF.Min(near_distance, full);
        if (length >= near) return pivot + dir * length;
        if (room >= near) return pivot + dir * near;

        // something stands right behind the horse: look down over it from higher up instead
        var bestDir = dir;
        float bestRoom = room;
        for (int k = 1; k <= Tilts; k++)
        {
            var tilted = Vector3.Normalize(Vector3.Lerp(dir, Vector3.UnitY, k * TiltStep));
            float r = Room(pivot, tilted, near);
            if (r >= near) return pivot + tilted * near;
            if (r > bestRoom) { bestRoom = r; bestDir = tilted; }
        }
        // no room anywhere: as near as it must be rather than inside something
        return pivot + bestDir * MathF.Max(0f, bestRoom);
    }

    /// <summary>How far along <paramref name="dir"/> the camera's probe can go from the pivot, up to <paramref name="length"/>.</summary>
    private float Room(Vector3 pivot, Vector3 dir, float length)
    {
        if (!PhysicsQuery.SphereCast(pivot, probe_radius, dir, out var hit, length + Skin, obstacle_mask, QueryTriggerInteraction.Ignore))
            return length;
        return MathF.Max(0f, MathF.Min(length, hit.Distance - Skin));
    }

    private static bool GameInputMoving()
        => Brightmane.Engine.Input.GameInput.GetAxis("Vertical") != 0f || Brightmane.Engine.Input.GameInput.GetAxis("Horizontal") != 0f;

    private void ReadPointer(GameEngine engine, Vector2 point, bool pressed, bool held)
    {
        if (pressed)
        {
            dragCandidate = !engine.Ui.IsPointerOverUi;
            pressPoint = lastPoint = point;
        }
        if (!held)
        {
            dragCandidate = false;
            orbiting = false;
            return;
        }
        if (!dragCandidate) return;
        if (!orbiting && Vector2.Distance(point, pressPoint) > drag_threshold) orbiting = true;
        if (orbiting)
        {
            var delta = point - lastPoint;
            orbitYaw = WrapDegrees(orbitYaw + delta.X * orbit_degrees_per_pixel);
            height_per_distance = Math.Clamp(height_per_distance + delta.Y * pitch_per_pixel, min_height_per_distance, max_height_per_distance);
        }
        lastPoint = point;
    }

    /// <summary>Where the camera wants to be: behind the target, turned by the orbit, raised with the distance.</summary>
    public Vector3 DesiredPosition()
    {
        var t = target!;
        var f = t.Forward;
        float rad = MathF.Atan2(f.X, f.Z) + orbitYaw * (MathF.PI / 180f);
        var back = new Vector3(-MathF.Sin(rad), 0f, -MathF.Cos(rad));
        return t.Position + back * distance + new Vector3(0f, look_height + distance * height_per_distance, 0f);
    }

    private Vector3 KeepAboveGround(Vector3 pos)
    {
        if (ground is null || !ground.Contains(pos.X, pos.Z)) return pos;
        float floor = ground.SampleHeight(pos.X, pos.Z) + ground_clearance;
        return pos.Y < floor ? new Vector3(pos.X, floor, pos.Z) : pos;
    }

    /// <summary>Puts the camera at its place at once (level start, after a teleport).</summary>
    public void Snap()
    {
        if (!target.Exists()) return;
        freePosition = KeepAboveGround(DesiredPosition());
        var pivot = LookPoint();
        Transform.Position = KeepAboveGround(ClearOfObstacles(pivot, freePosition, -1f));
        Transform.LookAt(pivot);
        placed = true;
    }

    private static float WrapDegrees(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
