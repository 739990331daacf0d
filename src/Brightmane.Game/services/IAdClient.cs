namespace Brightmane.Game.Services;

/// <summary>
/// The advertising service behind <see cref="OrvAdsManager"/>: house ads on the desktop, none, or a mediated
/// network elsewhere. Every load ends in a loaded or load-failed report; every show ends in a hidden or
/// failed-to-display report (a watched rewarded ad also sends reward received), which is what lifts the game's
/// mute and pause, so a service that cannot show must say so rather than stay silent.
/// </summary>
public interface IAdClient
{
    AdReports Reports { get; }

    /// <summary>The service account's key; set before <see cref="Initialize"/>.</summary>
    void SetAccountKey(string key);

    /// <summary>Starts the service; it raises <see cref="AdReports.Initialized"/> once ready.</summary>
    void Initialize();

    void LoadInterstitial(string adUnit);
    void LoadRewarded(string adUnit);
    bool IsInterstitialReady(string adUnit);
    bool IsRewardedReady(string adUnit);
    void ShowInterstitial(string adUnit);
    void ShowRewarded(string adUnit);
    void CreateBanner(string adUnit, BannerPosition position);
    void ShowBanner(string adUnit);
    void DestroyBanner(string adUnit);
}
