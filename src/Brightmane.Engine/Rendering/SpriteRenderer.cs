using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// A flat picture in the world that always faces the camera (a billboard), centred on the object.
/// Sprites draw after opaque geometry, lower <see cref="SortingOrder"/> first, then far to near.
/// </summary>
public sealed class SpriteRenderer : Renderer, ITexturedRenderer
{
    /// <summary>Width and height in world units (before the object's scale).</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Draw order among sprites and 3D texts: lower values are drawn first (behind).</summary>
    public int SortingOrder;

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX;

    /// <summary>Adds its light to what is behind (for glows and sparks) instead of covering it.</summary>
    public bool Additive;

    [SerializeField] private string? _textureName;
    [SerializeField] private Vector4 _uvRect = new(0f, 0f, 1f, 1f);

    /// <inheritdoc />
    public string? TextureName { get => _textureName; set => _textureName = string.IsNullOrEmpty(value) ? null : value; }

    /// <inheritdoc />
    public Vector4 UvRect { get => _uvRect; set => _uvRect = value; }
}
