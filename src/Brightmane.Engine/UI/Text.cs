using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>
/// A label in the UI font. "\n" breaks lines; with <see cref="Wrap"/> long lines break at spaces to fit the width.
/// The painter rasterises the font at the final pixel size, so text stays sharp at any window size.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _content = "";

    /// <summary>The string shown (null reads as empty).</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Font size in canvas units (the line height is about 1.2 × this).</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public bool Bold;

    /// <summary>Break lines at spaces so they fit the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Draw a thin outline around the glyphs, for reading over the 3D scene.</summary>
    public bool Outline;

    public Color OutlineColor = new(0, 0, 0, 0.75f);

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth = 2f;

    /// <summary>Draw a soft drop shadow under the glyphs.</summary>
    public bool Shadow;

    public Color ShadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Shadow offset in canvas units (x right, y down).</summary>
    public Vector2 ShadowOffset = new(2, 3);

    public Text() => RaycastTarget = false;
}
