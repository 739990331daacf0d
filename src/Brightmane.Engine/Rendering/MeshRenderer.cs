using System.Numerics;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// Draws one of the built-in primitive meshes with the object's transform: a plain colour or part of a
/// texture, flat-shaded, lit by the sun and the ambient light, fogged.
/// </summary>
public sealed class MeshRenderer : Renderer, ITexturedRenderer
{
    /// <summary>Which unit mesh to draw (see <see cref="PrimitiveShape"/> for its size).</summary>
    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>Shines with its own colour: unlit, barely fogged, with a soft halo.</summary>
    public bool Emissive;

    /// <summary>Shading of the surface.</summary>
    public SurfaceStyle Style = SurfaceStyle.Matte;

    /// <summary>
    /// A prop that never moves or changes colour once shown (trees, rocks). The host merges static meshes
    /// near each other into one batch the first time it sees them; later changes to their transform or
    /// colour are not shown until the renderer is disabled and enabled again.
    /// </summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            // move between the world's moving and static lists while listed
            bool listed = IsRegistered;
            var world = listed ? RenderWorld.For(GameObject.Engine) : null;
            world?.Remove(this);
            _static = value;
            world?.Add(this);
        }
    }

    [Scenes.SerializeField] private bool _static;

    [Scenes.SerializeField] private string? _textureName;
    [Scenes.SerializeField] private Vector4 _uvRect = new(0f, 0f, 1f, 1f);

    /// <inheritdoc />
    public string? TextureName { get => _textureName; set => _textureName = string.IsNullOrEmpty(value) ? null : value; }

    /// <inheritdoc />
    public Vector4 UvRect { get => _uvRect; set => _uvRect = value; }

    /// <summary>World-space bounding sphere of the drawn mesh: centre and radius in world units.</summary>
    public (Vector3 Center, float Radius) WorldBounds
    {
        get
        {
            var t = Transform;
            var s = Vector3.Abs(t.LossyScale);
            // half-extents of the unit shape; the capsule is twice as tall as it is wide
            var half = Shape == PrimitiveShape.Capsule ? new Vector3(0.5f * s.X, s.Y, 0.5f * s.Z) : 0.5f * s;
            if (Shape == PrimitiveShape.Plane) half.Y = 0f;
            return (t.Position, half.Length());
        }
    }
}
