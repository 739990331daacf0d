using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>A box oriented with its object; <see cref="Size"/> is the full edge length per local axis.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units, each 0 or more (1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = new Vector3(CheckSize(value.X, nameof(value)), CheckSize(value.Y, nameof(value)), CheckSize(value.Z, nameof(value)));
            World?.ShapeChanged(this);
        }
    }

    internal override void Describe(ref ShapeEntry e)
    {
        var t = Transform;
        var s = t.LossyScale;
        var r = t.Rotation;
        e.Kind = ShapeKind.Box;
        e.Offset = t.TransformPoint(Center);
        e.AxisX = Vector3.Transform(Vector3.UnitX, r);
        e.AxisY = Vector3.Transform(Vector3.UnitY, r);
        e.AxisZ = Vector3.Transform(Vector3.UnitZ, r);
        e.HalfExtents = Vector3.Abs(_size * s) * 0.5f;
    }
}
