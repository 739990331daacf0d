namespace Brightmane.Engine.UI;

/// <summary>How a canvas maps its units to window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize = 0,
    /// <summary>The reference resolution is scaled to the window, blending width and height by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize = 1,
}
