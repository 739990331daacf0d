using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Flow;

/// <summary>One stat's row of the upgrade panel: its level as a bar, the price of the next level, and the buy control.</summary>
public sealed class UpgradeItem
{
    public Slider? slider;
    public Text? price_label;
    public GameObject? button;

    /// <summary>Shows a level as <paramref name="percentage"/> of the top one and the next price; the top level offers no purchase.</summary>
    public void SetValue(float percentage, int price)
    {
        if (button.Exists()) button.SetActive(percentage != 1f);
        if (slider.Exists()) slider.Value = percentage;
        if (price_label.Exists()) price_label.Content = price.ToString(CultureInfo.InvariantCulture);
    }
}
