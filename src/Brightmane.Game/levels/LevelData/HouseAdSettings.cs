using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>The game's own ads (content/data/houseads.json): how often they come, how long they hold, what they say.</summary>
public sealed class HouseAdSettings : ICheckedContent
{
    /// <summary>Seconds of play between two interstitials (the first comes after as many).</summary>
    public float InterstitialIntervalSeconds { get; set; } = 300f;

    /// <summary>Seconds an interstitial shows before its close button appears.</summary>
    public float CloseAfterSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded ad counts down before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>The tips an interstitial may show.</summary>
    public string[] Tips { get; set; } =
    [
        "Graze and drink often: an empty need drains your health.",
        "Tame horses into a herd: they fight beside you.",
    ];

    /// <summary>The text of the banner strip.</summary>
    public string BannerText { get; set; } = "Brightmane: the life of a magic horse";

    public void Check(ContentCheck check)
    {
        check.Range("interstitialIntervalSeconds", InterstitialIntervalSeconds, 0f, 86400f);
        check.Range("closeAfterSeconds", CloseAfterSeconds, 0f, 60f);
        check.Range("rewardedSeconds", RewardedSeconds, 0f, 120f);
        check.Require(Tips is not null, "tips", "must be a list of texts");
        for (int i = 0; i < Tips!.Length; i++)
            check.Require(!string.IsNullOrWhiteSpace(Tips[i]), $"tips[{i}]", "must be a text");
        check.Require(BannerText is not null, "bannerText", "must be a text");
    }
}
