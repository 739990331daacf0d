using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>A sphere; its world radius is <see cref="Radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Radius in local units, 0 or more (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = CheckSize(value, nameof(value)); World?.ShapeChanged(this); }
    }

    internal override void Describe(ref ShapeEntry e)
    {
        var t = Transform;
        var s = t.LossyScale;
        e.Kind = ShapeKind.Segment;
        e.Offset = t.TransformPoint(Center);
        e.HalfAxis = Vector3.Zero;
        e.Radius = _radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
    }
}
