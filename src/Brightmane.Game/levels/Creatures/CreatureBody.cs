using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>
/// The solid body of a creature, fitted to its model: an upright capsule round its legs and middle, as before, and
/// for an animal whose head reaches out past it a ball round the head, so a wolf biting the horse stops with its
/// muzzle at the horse's flank instead of inside it. The ball rides at head height, clear of the ground, so a
/// creature on a slope still stands on its feet.
/// </summary>
public static class CreatureBody
{
    /// <summary>Share of the body's radius the head's ball has.</summary>
    private const float HeadShare = 0.7f;

    /// <summary>Adds the colliders of <paramref name="go"/>, whose model is built under it at its own origin.</summary>
    public static CapsuleCollider Add(GameObject go, CreatureModels.ModelInfo model)
    {
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = model.Radius;
        collider.Height = Math.Max(model.Height, model.Radius * 2f);
        collider.Center = new Vector3(0f, collider.Height * 0.5f, 0f);

        if (model.Plan != BodyPlan.Humanoid && model.Head is not null && LengthOf(go.Transform, out _, out float front))
        {
            var head = go.Transform.InverseTransformPoint(model.Head.Position);
            float r = model.Radius * HeadShare;
            float z = MathF.Max(head.Z, front - r);
            // only where the head stands out of the capsule: a snake's head is its body's front already
            if (z - r > model.Radius * 0.5f)
            {
                var ball = go.AddComponent<SphereCollider>();
                ball.Radius = r;
                ball.Center = new Vector3(0f, MathF.Max(head.Y, r), z);
            }
        }
        return collider;
    }

    /// <summary>How far the model's parts reach behind and ahead of the root, along its forward axis.</summary>
    public static bool LengthOf(Transform root, out float back, out float front)
    {
        back = float.MaxValue;
        front = float.MinValue;
        foreach (var part in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var t = part.Transform;
            var s = Vector3.Abs(t.LossyScale);
            // half-extents of the unit shape; the capsule is twice as tall as it is wide
            var half = part.Shape == PrimitiveShape.Capsule ? new Vector3(0.5f * s.X, s.Y, 0.5f * s.Z) : 0.5f * s;
            var axes = Quaternion.Inverse(root.Rotation) * t.Rotation;
            float reach = MathF.Abs(Vector3.Transform(Vector3.UnitX, axes).Z) * half.X
                + MathF.Abs(Vector3.Transform(Vector3.UnitY, axes).Z) * half.Y
                + MathF.Abs(Vector3.Transform(Vector3.UnitZ, axes).Z) * half.Z;
            float z = root.InverseTransformPoint(t.Position).Z;
            back = MathF.Min(back, z - reach);
            front = MathF.Max(front, z + reach);
        }
        return front > back;
    }
}
