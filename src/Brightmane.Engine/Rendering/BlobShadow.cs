using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Rendering;

/// <summary>A soft dark disc on the ground under the object, so creatures look grounded.</summary>
public sealed class BlobShadow : Renderer
{
    [SerializeField] private float _radius = 1f;
    [SerializeField] private float _opacity = 0.45f;

    public BlobShadow() => Color = Color.Black;

    /// <summary>Radius of the disc in world units (positive).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) && value > 0f ? value : _radius;
    }

    /// <summary>Darkness at the centre, 0 (invisible) to 1.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _opacity;
    }
}
