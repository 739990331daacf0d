/*
 * Plays interstitial, rewarded and banner ads through an engine stepped by hand and checks what
 * the player and the requester notice: visible panels, sound volume, time scale, callbacks and
 * gold. Most tests build a Rig, which sets the build flag, creates the manager from settings and
 * runs one frame so that the service is up. They then request an ad, step past its timer and click
 * with a simulated pointer. Volume, time scale, the build flag and the gold are static, so a test
 * reads or sets them only once its world exists.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Outside;
using Brightmane.Game.Services;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Services;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The tests here need
/// that, because they change process-wide values such as Time.TimeScale and
/// BuildInfo.IsDevelopment.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class AdsManagerTests
{
    /// <summary>
    /// The world is made by a field initializer, which runs before the constructor body, so the
    /// engine is there when the manager is created and stepped.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameStateWorld World = new();
        public readonly OrvAdsManager Manager;
        public readonly HouseAdClient House;

        /// <summary>
        /// With the default interval of 0 an interstitial can be requested straight after
        /// construction. Its close button is due after 3 s and a reward after 5 s, and the frame
        /// counts in the tests are chosen around those two limits.
        /// </summary>
        public Rig(string service = "house", bool development = false, float interval = 0f, bool banner = false)
        {
            // The flag is static and is written for either kind of rig, so a value left by an
            // earlier test cannot leak in. It has to be set before the manager is created.
            BuildInfo.IsDevelopment = development;
            var settings = new AppSettings();
            settings.Set("adService", service);
            settings.Set("isNeedBanner", banner ? "true" : "false");
            Manager = AdsBuilder.Create(settings, new HouseAdSettings { InterstitialIntervalSeconds = interval, CloseAfterSeconds = 3f, RewardedSeconds = 5f });
            House = Manager.GetComponent<HouseAdClient>()!;
            Frames(1); // the first frame starts the service and loads one ad of each kind
        }

        public GameEngine Engine => World.Engine;

        /// <summary>Frames of a tenth of a second of real time.</summary>
        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Engine.Step(0.1f);
        }

        /// <summary>
        /// Goes through the pointer instead of calling the button, so a hidden button does not
        /// react. Press and release need a frame each to count as a click, which also moves the ad
        /// timers on by 2/60 s, about 0.03 s.
        /// </summary>
        public void Click(Button button)
        {
            var r = button.RectTransform.ScreenRect;
            var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Engine.Input.SetPointer(at, true);
            Engine.Step(1f / 60f);
            Engine.Input.SetPointer(at, false);
            Engine.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Both values together tell the states apart: (0, 0) while an ad covers the game, (1, 1) in
    /// normal play, and a mix when something other than an ad holds the game.
    /// </summary>
    private static (float Volume, float TimeScale) Game() => (AudioListener.Volume, Time.TimeScale);

    [Fact]
    public void A_house_interstitial_covers_the_game_until_its_close_button_is_clicked_after_three_seconds()
    {
        using var rig = new Rig();
        int closed = 0;
        rig.Manager.ShowInterstitial(() => closed++);

        Assert.True(rig.House.interstitialPanel!.ActiveSelf);
        Assert.Equal((0f, 0f), Game());
        // 28 frames are 2.8 s, just short of the 3 s limit. The early click adds about 0.03 s and
        // three more frames bring the total to about 3.13 s, so the button appears between the two
        // checks.
        rig.Frames(28);
        Assert.False(rig.House.closeButton!.GameObject.ActiveSelf);
        rig.Click(rig.House.closeButton); // not there yet: nothing happens
        Assert.True(rig.House.interstitialPanel.ActiveSelf);
        rig.Frames(3);
        Assert.True(rig.House.closeButton.GameObject.ActiveSelf);
        Assert.Equal(0, closed);

        rig.Click(rig.House.closeButton);
        Assert.False(rig.House.interstitialPanel.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Equal((1f, 1f), Game());
        Assert.NotEqual("", rig.House.cardHeading!.Content);
    }

    [Fact]
    public void A_later_request_replaces_the_earlier_callback_and_only_the_latest_requester_is_called_once()
    {
        using var rig = new Rig();
        var calls = new List<string>();
        rig.Manager.ShowInterstitial(() => calls.Add("first"));
        rig.Manager.ShowInterstitial(() => calls.Add("second"));
        Assert.Equal((0f, 0f), Game()); // still covered: the second request is the same ad
        // 3.1 s from the requests, so the close button is there to be clicked.
        rig.Frames(31);
        rig.Click(rig.House.closeButton!);
        Assert.Equal(["second"], calls);
        Assert.Equal((1f, 1f), Game());

        var paid = new List<string>();
        rig.Manager.ShowRewarded(() => paid.Add("a paid"), () => paid.Add("a hidden"));
        rig.Manager.ShowRewarded(() => paid.Add("b paid"), () => paid.Add("b hidden"));
        // 5.2 s, past the 5 s a reward takes. The list also fixes the order: the reward is paid
        // before the hidden callback runs.
        rig.Frames(52);
        Assert.Equal(["b paid", "b hidden"], paid);
    }

    [Fact]
    public void An_ad_over_a_paused_screen_leaves_the_game_paused_and_its_volume_as_it_was()
    {
        using var rig = new Rig();
        Time.TimeScale = 0f; // the lose screen holds the level
        // 0.6 is neither the muted 0 nor the usual 1, so closing the ad must bring back the
        // remembered volume and not a constant.
        AudioListener.Volume = 0.6f;
        rig.Manager.ShowInterstitial(null);
        Assert.Equal((0f, 0f), Game());
        // The close button still arrives although the time scale was 0 before the ad, so its
        // countdown has to run on real time.
        rig.Frames(31);
        rig.Click(rig.House.closeButton!);
        Assert.Equal((0.6f, 0f), Game());
    }

    [Fact]
    public void A_rewarded_ad_counts_down_then_pays_and_a_skipped_one_pays_nothing()
    {
        using var rig = new Rig();
        var events = new List<string>();
        rig.Manager.ShowRewarded(() => events.Add("paid"), () => events.Add("hidden"));
        Assert.True(rig.House.rewardedPanel!.ActiveSelf);
        Assert.Equal("5", rig.House.countdownText!.Content);
        // After 2.1 s there are 2.9 s left, and the text reads 3: the countdown rounds up. Another
        // 30 frames make 5.1 s, just past the end.
        rig.Frames(21);
        Assert.Equal("3", rig.House.countdownText.Content);
        Assert.Empty(events);
        Assert.Equal((0f, 0f), Game());
        rig.Frames(30);
        Assert.Equal(["paid", "hidden"], events);
        Assert.False(rig.House.rewardedPanel.ActiveSelf);
        Assert.Equal((1f, 1f), Game());

        // the next one is loaded at once; skipped after two seconds it is only hidden
        events.Clear();
        rig.Manager.ShowRewarded(() => events.Add("paid"), () => events.Add("hidden"));
        // Skipped at 2 s, then run for 4 s more. That passes the 5 s mark, so a reward still
        // pending after the skip would show up in the list.
        rig.Frames(20);
        rig.Click(rig.House.skipButton!);
        rig.Frames(40);
        Assert.Equal(["hidden"], events);
        Assert.Equal((1f, 1f), Game());
    }

    [Fact]
    public void The_house_has_an_interstitial_at_most_once_per_interval_of_play_and_the_manager_finds_it_by_retrying()
    {
        using var rig = new Rig(interval: 10f);
        Assert.False(OrvAdsManager.IsAvailableInterstitial);

        // none loaded yet: the request ends at once, the game goes on, the requester is not called back
        int completed = 0;
        rig.Manager.ShowInterstitial(() => completed++);
        Assert.False(rig.House.interstitialPanel!.ActiveSelf);
        Assert.Equal((1f, 1f), Game());
        Assert.Equal(0, completed);

        // loads are retried every 3 s of play: ready at the first retry after 10 s of play
        rig.Frames(105);
        // About 10.6 s have been played with the rig's first frame. The interval is over, but the
        // retry near 9 s came too early and the next falls near 12 s. The 20 frames that follow
        // reach about 12.6 s.
        Assert.False(OrvAdsManager.IsAvailableInterstitial);
        rig.Frames(20);
        Assert.True(OrvAdsManager.IsAvailableInterstitial);

        // paused time is no play
        Time.TimeScale = 0f;
        rig.Manager.ShowInterstitial(null);
        rig.Frames(31);
        rig.Click(rig.House.closeButton!);
        Assert.False(OrvAdsManager.IsAvailableInterstitial);
        // 20 s of real time, twice the interval. The ad was requested at time scale 0 and closing
        // it restored that 0, so none of this counts as play.
        rig.Frames(200);
        Assert.False(OrvAdsManager.IsAvailableInterstitial);
    }

    [Fact]
    public void Without_ads_an_interstitial_is_over_at_once_and_no_reward_can_be_earned()
    {
        using var rig = new Rig(service: "none");
        int closed = 0;
        rig.Manager.ShowInterstitial(() => closed++);
        // No frame has run since the request, so the callback must have been called from inside
        // ShowInterstitial.
        Assert.Equal(1, closed);
        Assert.Equal((1f, 1f), Game());

        int paid = 0, hidden = 0;
        rig.Manager.ShowRewarded(() => paid++, () => hidden++);
        Assert.Equal((0, 0), (paid, hidden)); // a display failure calls nobody back
        Assert.Equal((1f, 1f), Game());

        var earn = EarnButtonBuilder.Add(UiFactory.CreateCanvas("Menu"), Vector2.Zero, new Vector2(400, 90));
        rig.Frames(2);
        Assert.False(earn.Button!.Interactable);
    }

    [Fact]
    public void In_a_development_build_requests_complete_at_once_behind_the_placeholder_panel()
    {
        // In this mode the requester is answered within the call, while the placeholder stays up
        // until it is closed. It neither mutes nor pauses the game, and the house panel is left
        // alone.
        using var rig = new Rig(development: true);
        int closed = 0;
        rig.Manager.ShowInterstitial(() => closed++);
        Assert.Equal(1, closed);
        Assert.True(rig.Manager.adCanvasGO!.ActiveSelf);
        Assert.Equal("Interstitial Ads", rig.Manager.fakeAdevertText!.Content);
        Assert.Equal((1f, 1f), Game());
        Assert.False(rig.House.interstitialPanel!.ActiveSelf);

        var canvas = UiFactory.CreateCanvas("Menu");
        var label = UiFactory.CreateText("Gold", canvas, "", 30, Color.White);
        var earn = EarnButtonBuilder.Add(canvas, Vector2.Zero, new Vector2(400, 90), [label], rewardAmount: 250);
        // The interstitial's placeholder is closed first, so that the panel and text seen after
        // the earn click belong to the rewarded request.
        rig.Manager.CloseFakeAd();
        rig.Frames(2);
        // Gold is static, so the test compares with the amount before the click and not with a
        // fixed total.
        int gold = StaticData.GoldCurrent;
        Assert.True(earn.Button!.Interactable);
        rig.Click(earn.Button);
        Assert.Equal(gold + 250, StaticData.GoldCurrent);
        Assert.Equal((gold + 250).ToString(), label.Content);
        Assert.Equal("Rewarded Video Ads", rig.Manager.fakeAdevertText.Content);

        rig.Click(rig.Manager.fakeAdevertButton!);
        Assert.False(rig.Manager.adCanvasGO.ActiveSelf);
    }

    [Fact]
    public void The_earn_button_pays_only_for_a_rewarded_ad_watched_to_its_end()
    {
        using var rig = new Rig();
        var canvas = UiFactory.CreateCanvas("Menu");
        var earn = EarnButtonBuilder.Add(canvas, new Vector2(0, 100), new Vector2(400, 90));
        rig.Frames(1);
        int gold = StaticData.GoldCurrent;
        Assert.True(earn.Button!.Interactable);

        rig.Click(earn.Button);
        rig.Frames(1);
        Assert.False(earn.Button.Interactable); // the ad is up
        // With the frame before, the ad has run for 2 s of its 5 s when it is skipped, and the
        // gold must stay as it was.
        rig.Frames(19);
        rig.Click(rig.House.skipButton!);
        Assert.Equal(gold, StaticData.GoldCurrent);

        // The button follows the state of the ads frame by frame, so it gets one frame to become
        // clickable again.
        rig.Frames(1);
        rig.Click(earn.Button);
        rig.Frames(51);
        // 100 is the reward used when the builder is given no amount; the development test passes
        // 250 instead.
        Assert.Equal(gold + 100, StaticData.GoldCurrent);
        Assert.Equal(gold + 100, World(rig).Store.GetInt("GoldCurrent")); // and saved
    }

    [Fact]
    public void A_second_manager_leaves_and_the_banner_comes_two_seconds_after_it_is_asked_for_when_wanted()
    {
        using var rig = new Rig(banner: true);
        var again = AdsBuilder.Create(new AppSettings());
        Assert.Same(rig.Manager, again);
        // The surplus manager is counted only after a frame has passed. Inactive objects are
        // included, so one that was merely switched off would still fail the check.
        rig.Frames(1);
        Assert.Single(Script.FindObjectsOfType<OrvAdsManager>(includeInactive: true));

        rig.Manager.ShowBanner();
        // 1.9 s after the request the strip is still hidden, and two more frames make 2.1 s, past
        // the two-second delay.
        rig.Frames(19);
        Assert.False(rig.House.bannerStrip!.ActiveSelf);
        rig.Frames(2);
        Assert.True(rig.House.bannerStrip.ActiveSelf);
        rig.Manager.HideBanner();
        Assert.False(rig.House.bannerStrip.ActiveSelf);

        rig.Manager.isNeedBanner = false;
        rig.Manager.ShowBanner();
        // 3 s is longer than the banner's delay, so a strip that was only late would be seen.
        rig.Frames(30);
        Assert.False(rig.House.bannerStrip.ActiveSelf);
    }

    [Fact]
    public void A_level_keeps_running_past_its_first_request_and_its_lose_screen_stays_paused_through_the_death_ad()
    {
        // the game's own set-up: the level asks for an interstitial while it is built, before the service starts
        BuildInfo.IsDevelopment = false;
        using var level = new Brightmane.Game.Tests.Player.LevelFixture();
        level.Run(2);
        Assert.Equal((1f, 1f), Game());

        // Damage equal to the whole health stat kills the player in one hit. The 50 steps then
        // give 5 s for the lose screen and any ad to come up.
        level.Player.TakeDamege(level.Player.Stats[StatType.health], null);
        for (int i = 0; i < 50; i++) level.Engine.Step(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        // Time at 0 with volume at 1 is the lose screen's own pause; an ad still covering the game
        // would hold the volume at 0 as well.
        Assert.Equal(1f, AudioListener.Volume);
    }

    private static GameStateWorld World(Rig rig) => rig.World;
}
