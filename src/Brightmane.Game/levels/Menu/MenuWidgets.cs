using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Levels.Menu;

/// <summary>The menu's building blocks in the HUD's style: warm panels with a light edge, rounded buttons, dimmed screens.</summary>
internal static class MenuWidgets
{
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1), Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0), LeftMiddle = new(0, 0.5f), RightMiddle = new(1, 0.5f);

    public static readonly Color Dim = new(0.08f, 0.05f, 0.03f, 0.62f);
    public static readonly Color Edge = new(0.96f, 0.83f, 0.54f, 0.25f);
    public static readonly Color Locked = new(0.52f, 0.44f, 0.38f);
    public static readonly Color Completed = new(0.40f, 0.68f, 0.30f);
    public static readonly Color Dark = new(0.16f, 0.10f, 0.06f, 0.9f);

    /// <summary>A rounded panel with the HUD's light inner edge.</summary>
    public static Image Panel(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float alpha = 0.92f)
    {
        var panel = UiFactory.CreateImage(name, parent, MenuTheme.Panel.WithAlpha(alpha), 30);
        panel.RectTransform.Set(anchor, anchor, anchor, position, size);
        var edge = UiFactory.CreateImage("Edge", panel, Edge, 24);
        edge.RectTransform.Stretch(8, 8, 8, 8);
        edge.RaycastTarget = false;
        // the edge is a tinted inset: the panel's face goes over it again
        var face = UiFactory.CreateImage("Face", panel, MenuTheme.Panel.WithAlpha(1f), 20);
        face.RectTransform.Stretch(12, 12, 12, 12);
        face.RaycastTarget = false;
        return panel;
    }

    /// <summary>A full-screen dimmed layer (it takes every click behind it) holding a centred panel with a title.</summary>
    public static GameObject Screen(Component parent, string name, string title, Vector2 size, out Image panel)
    {
        var dim = UiFactory.CreateImage(name, parent, Dim);
        dim.RectTransform.Stretch();
        panel = Panel(dim, "Panel", Centre, Vector2.Zero, size, 1f);
        var text = Label(panel, "Title", title, 64, MenuTheme.Gold, bold: true);
        text.RectTransform.Set(TopLeft, TopRight, TopCentre, new Vector2(0, -34), new Vector2(-80, 90));
        text.Outline = true;
        text.OutlineWidth = 3;
        text.OutlineColor = new Color(0.35f, 0.18f, 0.05f, 0.9f);
        return dim.GameObject;
    }

    public static Text Label(Component parent, string name, string content, float size, Color color,
                             TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var text = UiFactory.CreateText(name, parent, content, size, color, align, bold);
        text.Shadow = true;
        text.ShadowColor = new Color(0.2f, 0.1f, 0.03f, 0.5f);
        return text;
    }

    /// <summary>A rounded button in the menu's tints.</summary>
    public static Button Button(Component parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 44)
    {
        var b = UiFactory.CreateButton(name, parent, label, color, MenuTheme.Cream, fontSize, Math.Min(size.Y * 0.5f, 36f));
        b.RectTransform.Set(anchor, anchor, anchor, position, size);
        b.Colors = MenuTheme.Tints;
        return b;
    }

    /// <summary>A disc or rounded shape that takes no clicks.</summary>
    public static Image Shape(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = UiFactory.CreateImage(name, parent, color, radius);
        image.RectTransform.Set(anchor, anchor, anchor, position, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A coin: a gold disc with a darker rim and a "G".</summary>
    public static Image Coin(Component parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Shape(parent, name, anchor, position, new Vector2(size, size), new Color(0.85f, 0.58f, 0.12f), size / 2);
        var face = Shape(coin, "Face", Centre, Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f), MenuTheme.Gold, size * 0.4f);
        var letter = UiFactory.CreateText("Letter", face, "G", size * 0.45f, new Color(0.55f, 0.32f, 0.06f), bold: true);
        letter.RectTransform.Stretch();
        return coin;
    }

    /// <summary>A new inactive object under <paramref name="parent"/> with a rectangle, for templates and groups.</summary>
    public static RectTransform Rect(Component parent, string name, bool active = true)
    {
        var rt = UiFactory.CreateRect(name, parent);
        if (!active) rt.GameObject.SetActive(false);
        return rt;
    }
}
