using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.Outside;

namespace Brightmane.Game.Services;

/// <summary>
/// The one place the game talks to its advertising service: interstitials between phases of play, rewarded ads
/// that pay gold, an optional banner. It lives for the whole run, keeps one ad of each kind loaded, mutes and
/// pauses the game while an ad covers it and calls the latest requester back when the ad ends. A development
/// build never asks the service for an ad: it completes at once and shows a placeholder panel.
/// </summary>
public class OrvAdsManager : Script
{
    /// <summary>Seconds before a failed load is tried again.</summary>
    public const float RetrySeconds = 3f;

    /// <summary>Seconds between <see cref="ShowBanner"/> and the banner.</summary>
    public const float BannerDelay = 2f;

    public bool isNeedBanner;
    public string interstitialId = "";
    public string rewardedId = "";
    public string bannerId = "";
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;
    public bool isUsedAdSdk = true;

    private static OrvAdsManager? instance;

    /// <summary>The single live manager; built with its panels on first use when there is none.</summary>
    public static OrvAdsManager Instance
    {
        get
        {
            if (instance.Exists()) return instance;
            instance = FindObjectOfType<OrvAdsManager>(includeInactive: true);
            if (instance.Exists()) return instance;
            instance = AdsBuilder.Create();
            return instance;
        }
    }

    public GameObject? adCanvasGO;
    public Button? fakeAdevertButton;
    public Text? fakeAdevertText;

    private Action? rewardComplited;
    private Action? rewardUnComplited;
    private Action? interstitialCompleted;

    private IAdClient _client = new NoAdClient();
    private IAdClient? _attached;
    private bool _discarded, _started;
    private bool _ready; // the service reported that it is initialised
    // seconds of game time until a failed load is tried again; below 0 when none is waiting
    private float _interstitialRetryIn = -1f, _rewardedRetryIn = -1f;

    // what the game's volume and time scale were when an ad covered it, put back when the ad ends
    private bool _covering;
    private float _volumeBefore = 1f, _timeScaleBefore = 1f;

    /// <summary>
    /// The advertising service. One set after the first frame is started at once, as the first one was.
    /// </summary>
    public IAdClient Client
    {
        get => _client;
        set
        {
            if (ReferenceEquals(value, _client)) return;
            Detach();
            _client = value;
            if (_started && isUsedAdSdk) InitAdSdk();
        }
    }

    /// <summary>The service's account key (a setting, never in code).</summary>
    public string accountKey = "";

    /// <summary>Whether the service has a rewarded ad ready for the configured ad unit.</summary>
    public static bool IsAvailableRewarded => Instance.IsAvailableRewardedAds;

    /// <summary>Whether the service has an interstitial ready for the configured ad unit.</summary>
    public static bool IsAvailableInterstitial => Instance.IsAvailableInterstitialAds;

    public bool IsAvailableRewardedAds => _ready && _client.IsRewardedReady(rewardedId);
    public bool IsAvailableInterstitialAds => _ready && _client.IsInterstitialReady(interstitialId);

    protected override void Awake()
    {
        if (instance.Exists() && instance != this)
        {
            // a second manager (its scene loaded again) leaves before it touches the service
            _discarded = true;
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);

        var canvas = Transform.Find("AdCanvas");
        adCanvasGO = canvas?.GameObject;
        fakeAdevertText = canvas?.Find("FakeMessageText")?.GetComponent<Text>();
        fakeAdevertButton = canvas?.Find("CloseButton")?.GetComponent<Button>();
        fakeAdevertButton?.OnClick.AddListener(CloseFakeAd);
        CloseFakeAd();
    }

    protected override void Start()
    {
        if (_discarded) return;
        _started = true;
        if (isUsedAdSdk) InitAdSdk();
    }

    protected override void Update()
    {
        if (_interstitialRetryIn >= 0f && (_interstitialRetryIn -= Time.DeltaTime) <= 0f) LoadInterstitial();
        if (_rewardedRetryIn >= 0f && (_rewardedRetryIn -= Time.DeltaTime) <= 0f) LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        Detach();
        if (instance == this) instance = null;
    }

    private void InitAdSdk()
    {
        Detach();
        _attached = _client;
        _client.Reports.Initialized += OnInitialized;
        _client.SetAccountKey(accountKey);
        _client.Initialize();
    }

    private void OnInitialized()
    {
        _ready = true;
        InitializeInterstitial();
        InitializeRewarded();
    }

    private void InitializeInterstitial()
    {
        var r = _client.Reports;
        r.InterstitialLoaded += OnInterstitialLoadedEvent;
        r.InterstitialLoadFailed += OnInterstitialFailedEvent;
        r.InterstitialFailedToDisplay += InterstitialFailedToDisplayEvent;
        r.InterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    private void InitializeRewarded()
    {
        var r = _client.Reports;
        r.RewardedLoaded += OnRewardedAdLoadedEvent;
        r.RewardedLoadFailed += OnRewardedAdFailedEvent;
        r.RewardedFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
        r.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        r.RewardedHidden += OnRewardedAdDismissedEvent;
        r.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void Detach()
    {
        if (_attached is null) return;
        var r = _attached.Reports;
        r.Initialized -= OnInitialized;
        r.InterstitialLoaded -= OnInterstitialLoadedEvent;
        r.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        r.InterstitialFailedToDisplay -= InterstitialFailedToDisplayEvent;
        r.InterstitialHidden -= OnInterstitialDismissedEvent;
        r.RewardedLoaded -= OnRewardedAdLoadedEvent;
        r.RewardedLoadFailed -= OnRewardedAdFailedEvent;
        r.RewardedFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
        r.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        r.RewardedHidden -= OnRewardedAdDismissedEvent;
        r.RewardReceived -= OnRewardedAdReceivedRewardEvent;
        _attached = null;
        _ready = false;
    }

    /// <summary>Asks the service for the next interstitial.</summary>
    public void LoadInterstitial()
    {
        _interstitialRetryIn = -1f;
        if (_attached is not null) _client.LoadInterstitial(interstitialId);
    }

    /// <summary>Asks the service for the next rewarded ad.</summary>
    public void LoadRewardedAd()
    {
        _rewardedRetryIn = -1f;
        if (_attached is not null) _client.LoadRewarded(rewardedId);
    }

    // ---- reports ----------------------------------------------------------------------

    private void OnInterstitialLoadedEvent(string adUnit) { }

    // one retry waits at a time: a show that found nothing loaded must not start a second chain of retries
    private void OnInterstitialFailedEvent(string adUnit, int error)
    {
        if (_interstitialRetryIn < 0f) _interstitialRetryIn = RetrySeconds;
    }

    private void InterstitialFailedToDisplayEvent(string adUnit, int error)
    {
        Uncover();
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnit)
    {
        interstitialCompleted?.Invoke();
        Uncover();
        LoadInterstitial();
    }

    private void OnRewardedAdLoadedEvent(string adUnit) { }

    private void OnRewardedAdFailedEvent(string adUnit, int error)
    {
        if (_rewardedRetryIn < 0f) _rewardedRetryIn = RetrySeconds;
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnit, int error)
    {
        Uncover();
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnit) { }

    private void OnRewardedAdDismissedEvent(string adUnit)
    {
        rewardUnComplited?.Invoke();
        Uncover();
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnit, AdReward reward)
    {
        rewardComplited?.Invoke();
        Uncover();
        LoadRewardedAd();
    }

    // ---- requests ---------------------------------------------------------------------

    /// <summary>Shows an interstitial; <paramref name="interstitialCompleted"/> (may be null) runs when it is hidden.</summary>
    public void ShowInterstitial(Action? interstitialCompleted)
    {
        this.interstitialCompleted = interstitialCompleted;
        if (BuildInfo.IsDevelopment)
        {
            interstitialCompleted?.Invoke();
            ShowFakeAd("Interstitial Ads");
            return;
        }
        // a service not started yet (the first frame has not come) has no way to report the ad's end to us, so
        // it is asked without covering the game: it cannot leave the game muted and paused
        if (_ready) Cover();
        _client.ShowInterstitial(interstitialId);
    }

    /// <summary>
    /// Shows a rewarded ad: <paramref name="rewardCompleted"/> runs when it was watched to its end,
    /// <paramref name="rewardUnCompleted"/> whenever it is hidden. Either may be null.
    /// </summary>
    public void ShowRewarded(Action? rewardCompleted, Action? rewardUnCompleted)
    {
        rewardComplited = rewardCompleted;
        rewardUnComplited = rewardUnCompleted;
        if (BuildInfo.IsDevelopment)
        {
            rewardCompleted?.Invoke();
            ShowFakeAd("Rewarded Video Ads");
            return;
        }
        if (_ready) Cover();
        _client.ShowRewarded(rewardedId);
    }

    /// <summary>Shows the banner <see cref="BannerDelay"/> seconds from now, when the game wants one at all.</summary>
    public void ShowBanner()
    {
        if (isNeedBanner) Invoke(nameof(CreateBanner), BannerDelay);
    }

    public void HideBanner() => _client.DestroyBanner(bannerId);

    public void CreateBanner()
    {
        _client.CreateBanner(bannerId, bannerPosition);
        _client.ShowBanner(bannerId);
    }

    public void ShowFakeAd(string message)
    {
        if (adCanvasGO.Exists()) adCanvasGO.SetActive(true);
        if (fakeAdevertText.Exists()) fakeAdevertText.Content = message;
    }

    public void CloseFakeAd()
    {
        if (adCanvasGO.Exists()) adCanvasGO.SetActive(false);
    }

    // an ad covers the game: silence and stop it, remembering how it was
    private void Cover()
    {
        if (!_covering)
        {
            _volumeBefore = AudioListener.Volume;
            _timeScaleBefore = Time.TimeScale;
            _covering = true;
        }
        AudioListener.Volume = 0f;
        Time.TimeScale = 0f;
    }

    // the ad is over: the game sounds and runs as it did before it, so an ad over a paused screen leaves it paused
    private void Uncover()
    {
        if (!_covering) return;
        _covering = false;
        AudioListener.Volume = _volumeBefore;
        Time.TimeScale = _timeScaleBefore;
    }
}
