using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Services;

/// <summary>A button that offers a rewarded ad for gold; it can be pressed only while an ad is ready.</summary>
public class EarnButton : Script
{
    public int rewardAmount = 100;
    public Button? Button;
    /// <summary>Labels that show the gold after a reward.</summary>
    public Text[] goldTexts = [];

    protected override void Start()
    {
        Button = GetComponent<Button>();
        Button?.OnClick.AddListener(onClick);
    }

    protected override void Update()
    {
        if (Button.Exists()) Button.Interactable = OrvAdsManager.IsAvailableRewarded;
    }

    public void onClick() => OrvAdsManager.Instance.ShowRewarded(AddReward, null);

    public void AddReward()
    {
        StaticData.AddGold(rewardAmount);
        var gold = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
        foreach (var label in goldTexts)
            if (label.Exists()) label.Content = gold;
    }
}
