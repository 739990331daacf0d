using System.Numerics;

namespace Brightmane.Engine.UI;

/// <summary>A rectangle filled with a colour or a picture, optionally rounded and partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Texture file relative to the content folder (e.g. "atlases/TutorialAtlas.png"), or null for plain colour.</summary>
    public string? Sprite;

    /// <summary>A picture made at run time (a download); shown instead of <see cref="Sprite"/> when set.</summary>
    public Rendering.Picture? Picture;

    /// <summary>Part of the texture shown, 0..1 texture coordinates (x, y, width, height), y from the top.</summary>
    public Vector4 UvRect = new(0, 0, 1, 1);

    /// <summary>Corner radius in canvas units (0 = square; clamped to half the shorter side when painted).</summary>
    public float CornerRadius;

    /// <summary>How a partial fill is shown.</summary>
    public FillMethod FillMethod = FillMethod.None;

    [Scenes.SerializeField] private float _fillAmount = 1f;

    /// <summary>The filled fraction, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
