using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Services;

/// <summary>
/// The advertising manager. No advertisement is shown yet: a request completes at once, so the game is
/// never left paused behind an ad that does not come.
/// </summary>
public class OrvAdsManager : Script
{
    private static OrvAdsManager? instance;

    /// <summary>The manager of the running game; created on first use when no scene holds one.</summary>
    public static OrvAdsManager Instance
    {
        get
        {
            if (instance.Exists()) return instance;
            instance = FindObjectOfType<OrvAdsManager>(includeInactive: true);
            if (instance.Exists()) return instance;
            var go = new GameObject("OrvAdsManager");
            instance = go.AddComponent<OrvAdsManager>();
            DontDestroyOnLoad(go);
            return instance;
        }
    }

    /// <summary>Interstitials requested in this run.</summary>
    internal int InterstitialRequests { get; private set; }

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    /// <summary>Requests an interstitial; <paramref name="onClosed"/> runs when it is over (at once for now).</summary>
    public void ShowInterstitial(Action? onClosed)
    {
        InterstitialRequests++;
        onClosed?.Invoke();
    }
}
