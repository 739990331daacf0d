namespace Brightmane.Engine.UI;

/// <summary>How a canvas maps its units to window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize = 0,
    /// <summary>The reference resolution is scaled to the window, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize = 1,
    /// <summary>
    /// The reference resolution is scaled to fit inside the window (the smaller of the two ratios), so a layout made
    /// for it never runs off a narrow or a wide window or into itself; the extra room goes to the longer side.
    /// </summary>
    Expand = 2,
}
