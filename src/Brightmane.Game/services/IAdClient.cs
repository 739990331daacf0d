namespace Brightmane.Game.Services;

/// <summary>
/// The advertising service behind <see cref="OrvAdsManager"/>: what the manager asks of whichever client the host
/// gives it (house ads on the desktop, a mediated network elsewhere).
/// </summary>
public interface IAdClient
{
    /// <summary>Shows an interstitial; <paramref name="onHidden"/> runs once it is over, or at once when none can be shown.</summary>
    void ShowInterstitial(Action? onHidden);
}
