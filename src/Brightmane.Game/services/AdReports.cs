/*
 * Carries ad outcomes from a client such as HouseAdClient to the game's handlers. The client calls
 * a Raise method, which runs the matching event's subscribers before it returns. A report without
 * subscribers is dropped, and none is kept for later ones, so the client alone sets the order of
 * reports.
 */
namespace Brightmane.Game.Services;

/// <summary>
/// The reports an advertising service sends, as events; the service raises them on the game's thread. The ad
/// unit comes with each report; error codes are the service's own.
/// </summary>
public sealed class AdReports
{
    /// <summary>
    /// HouseAdClient raises this inside Initialize, so a handler added after that call misses it.
    /// </summary>
    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    /// <summary>
    /// Ends a show request that put up no ad; InterstitialHidden does not follow in HouseAdClient,
    /// so waiting code needs both.
    /// </summary>
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedFailedToDisplay;
    public event Action<string>? RewardedDisplayed;
    /// <summary>
    /// Follows a skip as well as a full countdown, so it does not prove a reward.
    /// </summary>
    public event Action<string>? RewardedHidden;
    /// <summary>
    /// HouseAdClient raises this just before RewardedHidden, and not after a skip.
    /// </summary>
    public event Action<string, AdReward>? RewardReceived;

    public void RaiseInitialized() => Initialized?.Invoke();
    public void RaiseInterstitialLoaded(string adUnit) => InterstitialLoaded?.Invoke(adUnit);
    public void RaiseInterstitialLoadFailed(string adUnit, int error) => InterstitialLoadFailed?.Invoke(adUnit, error);
    public void RaiseInterstitialFailedToDisplay(string adUnit, int error) => InterstitialFailedToDisplay?.Invoke(adUnit, error);
    public void RaiseInterstitialHidden(string adUnit) => InterstitialHidden?.Invoke(adUnit);
    public void RaiseRewardedLoaded(string adUnit) => RewardedLoaded?.Invoke(adUnit);
    public void RaiseRewardedLoadFailed(string adUnit, int error) => RewardedLoadFailed?.Invoke(adUnit, error);
    public void RaiseRewardedFailedToDisplay(string adUnit, int error) => RewardedFailedToDisplay?.Invoke(adUnit, error);
    public void RaiseRewardedDisplayed(string adUnit) => RewardedDisplayed?.Invoke(adUnit);
    public void RaiseRewardedHidden(string adUnit) => RewardedHidden?.Invoke(adUnit);
    /// <summary>
    /// HouseAdClient passes an amount of 1, while EarnButton.AddReward adds its own rewardAmount,
    /// 100 by default.
    /// </summary>
    public void RaiseRewardReceived(string adUnit, AdReward reward) => RewardReceived?.Invoke(adUnit, reward);
}
