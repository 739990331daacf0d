/*
 * Builds ready-made UI objects by stacking small steps: CreateRect makes and parents the object,
 * CreateImage and CreateText add a graphic to it, and CreateButton combines both. CreateCanvas
 * stands apart because it makes a root with no parent. Each method returns the component it added,
 * so callers go on to set the layout through its RectTransform.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.UI;

/// <summary>Shortcuts for building UI trees in code (scene builders, tests).</summary>
public static class UiFactory
{
    /// <summary>A root canvas designed at <paramref name="referenceWidth"/> × <paramref name="referenceHeight"/>.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float referenceWidth = 1920, float referenceHeight = 1080, float matchWidthOrHeight = 0.5f)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/> (centred, 100 × 100 until set).</summary>
    public static RectTransform CreateRect(string name, Component parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A coloured (optionally rounded) rectangle.</summary>
    public static Image CreateImage(string name, Component parent, Color color, float cornerRadius = 0)
    {
        var rt = CreateRect(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A label filling its rectangle.</summary>
    public static Text CreateText(string name, Component parent, string content, float fontSize, Color color,
                                  TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rt = CreateRect(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(string name, Component parent, string label, Color color, Color labelColor,
                                      float fontSize = 40, float cornerRadius = 24)
    {
        var img = CreateImage(name, parent, color, cornerRadius);
        var button = img.GameObject.AddComponent<Button>();
        // Selectable looks for an Image itself only when it is enabled with no target; setting it
        // here fixes the target whatever that lookup found.
        button.TargetGraphic = img;
        if (label.Length > 0)
        {
            // The Text constructor turns RaycastTarget off, so the label does not catch the
            // pointer and a press lands on the button's image. An empty label makes no child.
            var text = CreateText("Label", img, label, fontSize, labelColor, TextAlignment.MiddleCenter, bold: true);
            // Insets shrink the label by 16 across and 8 down, so a 200 × 60 button gets a 184 ×
            // 52 label area.
            text.RectTransform.Stretch(8, 4, 8, 4);
        }
        return button;
    }
}
