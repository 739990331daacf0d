namespace Brightmane.Engine.UI;

/// <summary>How an image shows a partial <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None = 0,
    /// <summary>From the left edge to the right.</summary>
    Horizontal = 1,
    /// <summary>From the bottom edge up.</summary>
    Vertical = 2,
    /// <summary>A clockwise sweep starting at 12 o'clock.</summary>
    Radial360 = 3,
}
