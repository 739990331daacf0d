using Brightmane.Engine.Services;
using Brightmane.Game.Services;

namespace Brightmane.Game.Tests.Core;

/// <summary>
/// An advertising service that only counts what the game asks of it, each ad over at once (hidden as soon as
/// shown; a rewarded one paid first).
/// </summary>
public sealed class AdRequests : IAdClient
{
    public int Interstitials { get; private set; }
    public int Rewarded { get; private set; }

    public AdReports Reports { get; } = new();

    /// <summary>
    /// Puts a fresh counter behind the advertising manager of the running engine, and runs as a release build
    /// does (a development build never asks the service for an ad); the game-state fixture puts the build back.
    /// </summary>
    public static AdRequests Watch()
    {
        var ads = new AdRequests();
        BuildInfo.IsDevelopment = false;
        OrvAdsManager.Instance.Client = ads;
        return ads;
    }

    public void SetAccountKey(string key) { }
    public void Initialize() => Reports.RaiseInitialized();
    public void LoadInterstitial(string adUnit) => Reports.RaiseInterstitialLoaded(adUnit);
    public void LoadRewarded(string adUnit) => Reports.RaiseRewardedLoaded(adUnit);
    public bool IsInterstitialReady(string adUnit) => true;
    public bool IsRewardedReady(string adUnit) => true;

    public void ShowInterstitial(string adUnit)
    {
        Interstitials++;
        Reports.RaiseInterstitialHidden(adUnit);
    }

    public void ShowRewarded(string adUnit)
    {
        Rewarded++;
        Reports.RaiseRewardReceived(adUnit, new AdReward("gold", 1));
        Reports.RaiseRewardedHidden(adUnit);
    }

    public void CreateBanner(string adUnit, BannerPosition position) { }
    public void ShowBanner(string adUnit) { }
    public void DestroyBanner(string adUnit) { }
}
