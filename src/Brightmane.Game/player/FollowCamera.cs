using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Player;

/// <summary>
/// Third-person camera: follows behind and above its target smoothly and never dips into the ground.
/// On the desktop a drag on the world (not on the HUD) turns the view around the horse and tilts it, and the
/// wheel zooms; while the horse walks the view eases back behind it.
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

    private float orbitYaw;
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

        var desired = DesiredPosition();
        var pos = placed ? Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-follow_sharpness * dt)) : desired;
        placed = true;
        pos = KeepAboveGround(pos);
        Transform.Position = pos;
        Transform.LookAt(target.Position + new Vector3(0f, look_height, 0f));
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
        Transform.Position = KeepAboveGround(DesiredPosition());
        Transform.LookAt(target.Position + new Vector3(0f, look_height, 0f));
        placed = true;
    }

    private static float WrapDegrees(float a)
    {
        a %= 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
