using Brightmane.Game.Services;

namespace Brightmane.Game.Tests.Core;

/// <summary>An advertising client that only counts what the game asks of it, each request over at once.</summary>
public sealed class AdRequests : IAdClient
{
    public int Interstitials { get; private set; }

    /// <summary>Puts a fresh counter behind the advertising manager of the running engine.</summary>
    public static AdRequests Watch()
    {
        var ads = new AdRequests();
        OrvAdsManager.Instance.Client = ads;
        return ads;
    }

    public void ShowInterstitial(Action? onHidden)
    {
        Interstitials++;
        onHidden?.Invoke();
    }
}
