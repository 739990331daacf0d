/*
 * Builds the radar's UI once, in code, and hands the finished pieces to a Radar component on the
 * disc's own object. Build lays the parts down from back to front: the disc, two rings, a
 * stretched layer of dots, then the horse glyph and the north mark. Ring and Dot make the repeated
 * parts, and sizes derive from the disc's diameter or the dot size, so changing either constant
 * rescales the geometry that depends on it.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// The radar disc under the top-right buttons: a dark disc with range rings, the horse at its centre pointing up,
/// a north mark on the rim, and the dots the radar places (rings, triangles or squares by kind).
/// </summary>
public static class RadarBuilder
{
    public const string Name = "Radar";
    public const int Dots = 32;
    private const float Diameter = 280f;
    private const float DotSize = 22f;

    public static Radar Build(Canvas canvas, HudSettings s)
    {
        var topRight = new Vector2(1, 1);
        var disc = UiFactory.CreateImage(Name, canvas, LevelColor.Ui(s.PanelColor), Diameter * 0.5f);
        // Anchors and pivot share the top-right corner, so the offset is negative on both axes: in
        // by the margin, and down past the margin, one button's height and a 22-unit gap.
        float below = s.Margin + s.TopButtonSize + 22f;
        disc.RectTransform.Set(topRight, topRight, topRight, new Vector2(-s.Margin, -below), new Vector2(Diameter, Diameter));
        // Neither the disc nor its images and glyphs are raycast targets, so the radar does not
        // catch the pointer.
        disc.RaycastTarget = false;
        var ink = LevelColor.Ui(s.TextColor);
        // Edge has to come before Half, because its inner disc, 274 across, spans the area where
        // Half is drawn. The bands are 3 and 2 units wide: (280 - 274) / 2 and (142 - 138) / 2.
        Ring(disc, "Edge", Diameter, Diameter - 6f, ink.WithAlpha(0.55f), LevelColor.Ui(s.PanelColor));
        Ring(disc, "Half", Diameter * 0.5f + 2f, Diameter * 0.5f - 2f, ink.WithAlpha(0.25f), LevelColor.Ui(s.PanelColor));

        var dots = UiFactory.CreateRect("Dots", disc);
        dots.Stretch();
        var gr = new GameObject[Dots];
        for (int i = 0; i < Dots; i++) gr[i] = Dot(dots, i, LevelColor.Ui(s.PanelColor));

        var me = UiFactory.CreateText("Me", disc, "\u25B2", 30f, new Color(1f, 1f, 1f, 1f), TextAlignment.MiddleCenter, bold: true);
        me.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(34f, 34f));
        me.RaycastTarget = false;
        var north = UiFactory.CreateText("North", disc, "N", 26f, ink, TextAlignment.MiddleCenter, bold: true);
        north.RectTransform.Set(Centre, Centre, Centre, new Vector2(0f, Diameter * 0.5f - 18f), new Vector2(34f, 34f));
        north.RaycastTarget = false;

        var radar = disc.GameObject.AddComponent<Radar>();
        radar.gr = gr;
        radar.north = north.RectTransform;
        // Equals the distance at which the mark was placed above: 140 - 18 = 122 from the centre.
        // Change both together.
        radar.north_radius = Diameter * 0.5f - 18f;
        // the edge of the disc is the edge of the shown range
        radar.scale = (Diameter * 0.5f - DotSize * 0.5f) / MathF.Sqrt(Radar.ShowRangeSqr);
        return radar;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Takes diameters and halves them for the corner radius, which turns each square image into a
    /// circle. The band is what the hole-coloured inner circle leaves uncovered.
    /// </summary>
    private static void Ring(Component parent, string name, float outer, float inner, Color color, Color hole)
    {
        var ring = UiFactory.CreateImage(name, parent, color, outer * 0.5f);
        ring.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(outer, outer));
        ring.RaycastTarget = false;
        var inside = UiFactory.CreateImage(name + "Inside", ring, hole, inner * 0.5f);
        inside.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(inner, inner));
        inside.RaycastTarget = false;
    }

    // a dot is a coloured image (a ring with its hole, or a square) and a triangle glyph; the radar picks the shape
    private static GameObject Dot(RectTransform parent, int index, Color discColor)
    {
        // Starts with zero alpha, as does the triangle, and with its hole inactive.
        var img = UiFactory.CreateImage("Dot" + index, parent, new Color(1f, 1f, 1f, 0f), DotSize * 0.5f);
        img.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(DotSize, DotSize));
        img.RaycastTarget = false;
        var hole = UiFactory.CreateImage(Radar.RingHoleName, img, discColor, DotSize * 0.25f);
        hole.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(DotSize * 0.45f, DotSize * 0.45f));
        hole.RaycastTarget = false;
        hole.GameObject.SetActive(false);
        var tri = UiFactory.CreateText(Radar.TriangleName, img, "\u25B2", DotSize * 1.25f, new Color(1f, 1f, 1f, 0f), TextAlignment.MiddleCenter, bold: true);
        tri.RectTransform.Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(DotSize * 1.4f, DotSize * 1.4f));
        tri.RaycastTarget = false;
        tri.Shadow = true;
        tri.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        tri.ShadowOffset = new Vector2(0, 2);
        return img.GameObject;
    }
}
