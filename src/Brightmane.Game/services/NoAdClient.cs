namespace Brightmane.Game.Services;

/// <summary>
/// The service of a game without ads: an interstitial is over as soon as it is asked for, and there is never a
/// rewarded ad to watch (the buttons that offer one grey out).
/// </summary>
public sealed class NoAdClient : IAdClient
{
    /// <summary>The error code of a request this service cannot fill.</summary>
    public const int NoFill = 204;

    public AdReports Reports { get; } = new();

    public void SetAccountKey(string key) { }
    public void Initialize() => Reports.RaiseInitialized();
    public void LoadInterstitial(string adUnit) => Reports.RaiseInterstitialLoaded(adUnit);
    public void LoadRewarded(string adUnit) => Reports.RaiseRewardedLoadFailed(adUnit, NoFill);
    public bool IsInterstitialReady(string adUnit) => true;
    public bool IsRewardedReady(string adUnit) => false;
    public void ShowInterstitial(string adUnit) => Reports.RaiseInterstitialHidden(adUnit);
    public void ShowRewarded(string adUnit) => Reports.RaiseRewardedFailedToDisplay(adUnit, NoFill);
    public void CreateBanner(string adUnit, BannerPosition position) { }
    public void ShowBanner(string adUnit) { }
    public void DestroyBanner(string adUnit) { }
}
