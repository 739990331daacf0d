using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-sphere ends along <see cref="Direction"/>. <see cref="Height"/> is the full
/// length from end to end; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius in local units, 0 or more (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = CheckSize(value, nameof(value)); World?.ShapeChanged(this); }
    }

    /// <summary>Length from end to end in local units, 0 or more (2 by default).</summary>
    public float Height
    {
        get => _height;
        set { _height = CheckSize(value, nameof(value)); World?.ShapeChanged(this); }
    }

    /// <summary>The local axis of the capsule's length (Y by default, for upright creatures).</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; World?.ShapeChanged(this); }
    }

    /// <summary>
    /// The world ends of the line the capsule's radius is swept along, as the transform stands now (both the
    /// centre for a capsule no longer than it is wide); the world radius is <see cref="WorldRadius"/>.
    /// </summary>
    public void GetWorldAxis(out Vector3 a, out Vector3 b)
    {
        var e = default(ShapeEntry);
        Describe(ref e);
        a = e.Offset - e.HalfAxis;
        b = e.Offset + e.HalfAxis;
    }

    /// <summary>The radius in world units, as the transform's scale makes it.</summary>
    public float WorldRadius
    {
        get
        {
            var e = default(ShapeEntry);
            Describe(ref e);
            return e.Radius;
        }
    }

    internal override void Describe(ref ShapeEntry e)
    {
        var t = Transform;
        var s = t.LossyScale;
        Vector3 axis;
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        e.Kind = ShapeKind.Segment;
        e.Offset = t.TransformPoint(Center);
        e.Radius = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - e.Radius);
        e.HalfAxis = Vector3.Transform(axis, t.Rotation) * half;
    }
}
