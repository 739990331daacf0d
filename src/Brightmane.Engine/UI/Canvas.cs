using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Its rectangle covers the window; its children lay out inside it in
/// canvas units, which the scale factor turns into pixels. Canvases draw in ascending <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    /// <summary>How canvas units become pixels.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout is designed at, in canvas units (1920 × 1080 for the HUD).</summary>
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 scales with the window width, 1 with its height, values between blend (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int SortingOrder;

    /// <summary>Pixels per canvas unit, computed each frame from the window size.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units (the window size divided by the scale factor).</summary>
    public Vector2 Size { get; internal set; }

    internal readonly List<RectTransform> DrawList = new(64);

    /// <summary>The rectangles of this canvas in draw order (parents before children), as of the last UI pass.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => DrawList;

    internal void ComputeScale(int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1, screenWidth), h = MathF.Max(1, screenHeight);
        float scale = 1f;
        bool reference = ReferenceResolution.X > 0 && ReferenceResolution.Y > 0;
        if (reference && ScaleMode == CanvasScaleMode.Expand)
            scale = MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
        else if (reference && ScaleMode == CanvasScaleMode.ScaleWithScreenSize)
        {
            float logW = MathF.Log2(w / ReferenceResolution.X);
            float logH = MathF.Log2(h / ReferenceResolution.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            scale = MathF.Pow(2, logW + (logH - logW) * match);
        }
        ScaleFactor = scale;
        Size = new Vector2(w / scale, h / scale);
    }
}
