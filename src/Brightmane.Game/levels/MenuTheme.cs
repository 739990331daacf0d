/*
 * Keeps one palette and one set of control tints, built once when the class is first used and then
 * only read.
 */
using Brightmane.Engine;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Levels;

/// <summary>The warm colours shared by the menu and the in-game UI.</summary>
internal static class MenuTheme
{
    public static readonly Color Panel = new(0.25f, 0.16f, 0.10f, 0.85f);
    public static readonly Color Cream = new(1f, 0.96f, 0.88f);
    public static readonly Color Gold = new(0.98f, 0.76f, 0.30f);
    public static readonly Color Orange = new(0.93f, 0.52f, 0.20f);

    /// <summary>
    /// Equal red, green and blue keep these states neutral; DisabledColor is the one that also
    /// lowers alpha.
    /// </summary>
    public static readonly ColorBlock Tints = new()
    {
        NormalColor = new Color(0.92f, 0.92f, 0.92f),
        HighlightedColor = Color.White,
        PressedColor = new Color(0.68f, 0.68f, 0.68f),
        DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.55f),
    };
}
