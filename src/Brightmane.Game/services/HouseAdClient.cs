using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Services;

/// <summary>
/// The game's own ads, for a desktop without an ad network. An interstitial is a full-screen card of the game
/// (a tip, the mission waiting, an upgrade to buy) whose close button appears after a few seconds; one is ready
/// at most once per interval of play, and between them the service reports none loaded. A rewarded ad is a
/// panel counting down, then paying; skipping it pays nothing. The banner is a strip along the bottom edge.
/// Its times run in real seconds, since the game is paused while an ad covers it.
/// </summary>
public class HouseAdClient : Script, IAdClient
{
    /// <summary>The error code of a request that finds no ad ready.</summary>
    public const int NoFill = 204;

    public HouseAdSettings settings = new();

    public GameObject? interstitialPanel;
    public Text? cardHeading;
    public Text? cardText;
    public Button? closeButton;

    public GameObject? rewardedPanel;
    public Text? countdownText;
    public Button? skipButton;

    public GameObject? bannerStrip;
    public Text? bannerText;

    private enum Showing { None, Interstitial, Rewarded }

    private Showing _showing;
    private bool _initialized, _interstitialReady, _rewardedReady;
    private float _playSinceInterstitial; // scaled seconds: play, not pauses
    private float _shownFor;              // real seconds the current ad has been up
    private int _lastSecond = -1;
    private int _card;
    private string _interstitialUnit = "", _rewardedUnit = "";

    public AdReports Reports { get; } = new();

    public void SetAccountKey(string key) { } // our own ads need no account

    public void Initialize()
    {
        _initialized = true;
        Reports.RaiseInitialized();
    }

    public void LoadInterstitial(string adUnit)
    {
        if (_initialized && _playSinceInterstitial >= settings.InterstitialIntervalSeconds)
        {
            _interstitialReady = true;
            Reports.RaiseInterstitialLoaded(adUnit);
        }
        else Reports.RaiseInterstitialLoadFailed(adUnit, NoFill);
    }

    public void LoadRewarded(string adUnit)
    {
        if (_initialized)
        {
            _rewardedReady = true;
            Reports.RaiseRewardedLoaded(adUnit);
        }
        else Reports.RaiseRewardedLoadFailed(adUnit, NoFill);
    }

    public bool IsInterstitialReady(string adUnit) => _interstitialReady && _showing == Showing.None;
    public bool IsRewardedReady(string adUnit) => _rewardedReady && _showing == Showing.None;

    public void ShowInterstitial(string adUnit)
    {
        // asked again while one is up: it is the same ad, and its end answers both requests
        if (_showing == Showing.Interstitial) return;
        if (!IsInterstitialReady(adUnit) || !interstitialPanel.Exists())
        {
            // nothing to show: say so, so the game does not wait behind an ad that never comes
            Reports.RaiseInterstitialFailedToDisplay(adUnit, NoFill);
            return;
        }
        _interstitialReady = false;
        _playSinceInterstitial = 0f;
        _interstitialUnit = adUnit;
        FillCard();
        if (closeButton.Exists()) closeButton.GameObject.SetActive(false);
        Begin(Showing.Interstitial, interstitialPanel);
    }

    public void ShowRewarded(string adUnit)
    {
        if (_showing == Showing.Rewarded) return;
        if (!IsRewardedReady(adUnit) || !rewardedPanel.Exists())
        {
            Reports.RaiseRewardedFailedToDisplay(adUnit, NoFill);
            return;
        }
        _rewardedReady = false;
        _rewardedUnit = adUnit;
        Begin(Showing.Rewarded, rewardedPanel);
        ShowCountdown();
        Reports.RaiseRewardedDisplayed(adUnit);
    }

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        if (bannerText.Exists()) bannerText.Content = settings.BannerText;
    }

    public void ShowBanner(string adUnit)
    {
        if (bannerStrip.Exists()) bannerStrip.SetActive(true);
    }

    public void DestroyBanner(string adUnit)
    {
        if (bannerStrip.Exists()) bannerStrip.SetActive(false);
    }

    protected override void Update()
    {
        if (_showing == Showing.None)
        {
            _playSinceInterstitial += Time.DeltaTime;
            return;
        }
        _shownFor += Time.UnscaledDeltaTime;
        if (_showing == Showing.Interstitial)
        {
            if (_shownFor >= settings.CloseAfterSeconds && closeButton.Exists() && !closeButton.GameObject.ActiveSelf)
                closeButton.GameObject.SetActive(true);
        }
        else if (_shownFor >= settings.RewardedSeconds)
        {
            End();
            Reports.RaiseRewardReceived(_rewardedUnit, new AdReward("gold", 1));
            Reports.RaiseRewardedHidden(_rewardedUnit);
        }
        else ShowCountdown();
    }

    /// <summary>The close button of the interstitial.</summary>
    public void CloseInterstitial()
    {
        if (_showing != Showing.Interstitial) return;
        End();
        Reports.RaiseInterstitialHidden(_interstitialUnit);
    }

    /// <summary>The skip button of the rewarded ad: hidden before its end, so it pays nothing.</summary>
    public void SkipRewarded()
    {
        if (_showing != Showing.Rewarded) return;
        End();
        Reports.RaiseRewardedHidden(_rewardedUnit);
    }

    private void Begin(Showing what, GameObject panel)
    {
        _showing = what;
        _shownFor = 0f;
        _lastSecond = -1;
        panel.SetActive(true);
    }

    private void End()
    {
        _showing = Showing.None;
        HideAll();
    }

    private void HideAll()
    {
        if (interstitialPanel.Exists()) interstitialPanel.SetActive(false);
        if (rewardedPanel.Exists()) rewardedPanel.SetActive(false);
    }

    private void ShowCountdown()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, settings.RewardedSeconds - _shownFor));
        if (left == _lastSecond || !countdownText.Exists()) return;
        _lastSecond = left;
        countdownText.Content = left.ToString(CultureInfo.InvariantCulture);
    }

    // the cards take turns: a tip, the mission waiting, an upgrade
    private void FillCard()
    {
        string heading, text;
        switch (_card++ % 3)
        {
            case 0:
                heading = "Tip";
                text = settings.Tips.Length > 0 ? settings.Tips[Rng.Range(0, settings.Tips.Length)] : "Keep your needs up and explore!";
                break;
            case 1:
                int mission = Math.Clamp(StaticData.HigestLevel, 1, StaticData.LastMission);
                heading = "Coming up";
                text = $"Mission {mission.ToString(CultureInfo.InvariantCulture)} is waiting for you. Finish it for gold and the next mission!";
                break;
            default:
                (heading, text) = UpgradeCard();
                break;
        }
        if (cardHeading.Exists()) cardHeading.Content = heading;
        if (cardText.Exists()) cardText.Content = text;
    }

    private static (string, string) UpgradeCard()
    {
        StatType? cheapest = null;
        int price = int.MaxValue;
        foreach (var stat in Enum.GetValues<StatType>())
        {
            int p = StaticData.GetUpgradePrice(stat);
            if (p > 0 && p < price) { price = p; cheapest = stat; }
        }
        if (cheapest is not StatType s) return ("Upgrades", "Every stat is at its best. What a horse!");
        var name = s.ToString();
        name = char.ToUpperInvariant(name[0]) + name[1..];
        var gold = price.ToString(CultureInfo.InvariantCulture);
        return ("Upgrade", StaticData.GoldCurrent >= price
            ? $"{name} +20 for {gold} gold: you have enough. Visit the upgrades!"
            : $"{name} +20 for {gold} gold. Collect gold from missions and kills!");
    }
}
