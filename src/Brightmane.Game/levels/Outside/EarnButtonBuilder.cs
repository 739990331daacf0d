using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Services;

namespace Brightmane.Game.Levels.Outside;

/// <summary>Builds the button that offers a rewarded ad for gold; it greys out while no ad is ready.</summary>
public static class EarnButtonBuilder
{
    private static readonly Color Green = new(0.42f, 0.68f, 0.30f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);
    private static readonly Color Coin = new(0.98f, 0.76f, 0.30f);

    /// <summary>
    /// A button under <paramref name="parent"/>, placed by its bottom centre at <paramref name="bottomCentre"/>
    /// from the parent's bottom centre; <paramref name="goldTexts"/> show the gold after a reward.
    /// </summary>
    public static EarnButton Add(Component parent, Vector2 bottomCentre, Vector2 size, Text?[]? goldTexts = null, int rewardAmount = 100)
    {
        var amount = rewardAmount.ToString(CultureInfo.InvariantCulture);
        var button = UiFactory.CreateButton("EarnButton", parent, "", Green, Cream, 40, 30);
        button.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), bottomCentre, size);
        button.Colors = MenuTheme.Tints;

        var coin = UiFactory.CreateImage("Coin", button, Coin, size.Y * 0.3f);
        coin.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
        coin.RaycastTarget = false;
        var mark = UiFactory.CreateText("Mark", coin, "G", size.Y * 0.36f, new Color(0.55f, 0.33f, 0.06f), bold: true);
        mark.RectTransform.Stretch();
        var label = UiFactory.CreateText("Label", button, "Watch an ad: +" + amount + " gold", 40, Cream, TextAlignment.MiddleCenter, bold: true);
        label.RectTransform.Stretch(size.Y * 0.7f, 4, 12, 4);

        var earn = button.GameObject.AddComponent<EarnButton>();
        earn.rewardAmount = rewardAmount;
        var texts = new List<Text>();
        foreach (var t in goldTexts ?? []) if (t.Exists()) texts.Add(t);
        earn.goldTexts = texts.ToArray();
        return earn;
    }
}
