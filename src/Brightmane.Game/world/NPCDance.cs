using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.World;

/// <summary>Keeps a creature circling round a point: it always walks on and turns towards the point at a limited rate.</summary>
public class NPCDance : Script
{
    /// <summary>Units per second.</summary>
    public float speed;
    /// <summary>Turning rate factor, per second.</summary>
    public float rotation_speed;
    [NonSerialized] public Quaternion target_rotation;
    /// <summary>The point to circle.</summary>
    public Transform? target;
    private Transform? myTransform;

    public Transform MyTransform => myTransform ??= Transform;

    protected override void FixedUpdate()
    {
        if (!target.Exists()) return;
        TurnAndAdvance(MyTransform, target.Position, ref target_rotation, rotation_speed, speed);
    }

    /// <summary>
    /// One step of a creature heading for <paramref name="goal"/>: turn towards it (yaw only) by the step's share of
    /// <paramref name="turnRate"/>, stand upright, then walk forward by <paramref name="moveSpeed"/> for the step.
    /// </summary>
    public static void TurnAndAdvance(Transform t, Vector3 goal, ref Quaternion targetRotation, float turnRate, float moveSpeed)
    {
        float dt = Time.FixedDeltaTime;
        var to = goal - t.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) targetRotation = MathUtil.LookRotation(to, Vector3.UnitY);
        if (targetRotation != default)
        {
            var turned = MathUtil.Slerp(t.Rotation, targetRotation, dt * turnRate);
            t.Rotation = MathUtil.FromEuler(0f, MathUtil.ToEuler(turned).Y, 0f);
        }
        if (moveSpeed != 0f) t.Translate(new Vector3(0f, 0f, moveSpeed * dt), Space.Self);
    }
}
