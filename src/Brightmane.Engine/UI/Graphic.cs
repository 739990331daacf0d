namespace Brightmane.Engine.UI;

/// <summary>Something the UI painter draws: an image or a text.</summary>
public abstract class Graphic : UiBehaviour
{
    /// <summary>The base colour (multiplied with the tint of a button driving this graphic).</summary>
    public Color Color = Color.White;

    /// <summary>Whether this graphic catches the pointer (it then blocks what lies beneath unless a widget handles it).</summary>
    public bool RaycastTarget = true;

    /// <summary>Tint applied by a <see cref="Selectable"/> for its state; white when none drives it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the painter uses: <see cref="Color"/> × <see cref="Tint"/> × the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * RectTransform.EffectiveAlpha);
        }
    }
}
