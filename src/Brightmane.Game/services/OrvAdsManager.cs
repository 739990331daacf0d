using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Services;

/// <summary>
/// The advertising manager: the game's requests go to its <see cref="Client"/>. Until a host installs a real
/// one a request completes at once, so the game is never left paused behind an ad that does not come.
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

    /// <summary>The advertising service the requests go to.</summary>
    public IAdClient Client { get; set; } = new NoAdClient();

    protected override void Awake()
    {
        if (!instance.Exists()) instance = this;
    }

    /// <summary>Requests an interstitial; <paramref name="onClosed"/> runs when it is over.</summary>
    public void ShowInterstitial(Action? onClosed) => Client.ShowInterstitial(onClosed);
}
