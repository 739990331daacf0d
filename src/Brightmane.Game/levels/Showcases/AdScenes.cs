using System.Collections;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Outside;
using Brightmane.Game.Services;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>
/// Showcases of the house ads over a running level: "interstitial" shows the full-screen card (its close button
/// after three seconds), "rewarded" the countdown that pays. The card is ready at once here, not after five
/// minutes of play. For looking at the ads, not for playing.
/// </summary>
internal static class AdScenes
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";

    private const int FirstLevel = 1;

    public static void BuildInterstitial(GameSceneArgs? args) => Build(args, rewarded: false);

    public static void BuildRewarded(GameSceneArgs? args) => Build(args, rewarded: true);

    private static void Build(GameSceneArgs? args, bool rewarded)
    {
        // made before the level asks for its first ad, so that this one's house card needs no play time
        var house = LevelDataLoader.Load<HouseAdSettings>("houseads.json");
        house.InterstitialIntervalSeconds = 0f;
        AdsBuilder.Create(house: house);
        GameSceneBuilder.Build(GameSceneArgs.WithDefaultLevel(args, FirstLevel));
        new GameObject("Ads").AddComponent<AdDirector>().Rewarded = rewarded;
    }

    private sealed class AdDirector : Script
    {
        private const float Delay = 0.5f;
        public bool Rewarded;

        protected override void Start() => StartCoroutine(Show(), "show");

        private IEnumerator Show()
        {
            yield return new WaitForSecondsRealtime(Delay);
            if (Rewarded) OrvAdsManager.Instance.ShowRewarded(null, null);
            else OrvAdsManager.Instance.ShowInterstitial(null);
        }
    }
}
