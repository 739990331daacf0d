using Brightmane.Engine.Audio;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;

namespace Brightmane.Game.Tests.Core;

/// <summary>
/// Puts the game's process-wide state back as a new process finds it. The state loads afresh from the next
/// engine's preference store by itself; the fields below are the ones a test may have changed by hand.
/// Singletons found on first use (the level-up menu, the ad manager) need nothing: a disposed engine has
/// destroyed their objects, so the next use finds the new scene's.
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        StaticData.StatLevels = new Dictionary<StatType, int>
        {
            [StatType.health] = 1, [StatType.energy] = 1, [StatType.hunger] = 1, [StatType.water] = 1,
        };
        StaticData.StatUpgradePrices = Enum.GetValues<StatType>()
            .ToDictionary(s => s, _ => new[] { 200, 300, 400, 500, 600, 700, 800, 900, 1000, 1100 });
        StaticData.GoldTotal = 0;
        StaticData.GoldCurrent = 1000;
        StaticData.PlayerLevel = 1;
        StaticData.MissionLevel = 1;
        StaticData.HigestLevel = 1;
        StaticData.TutorialCompleted = false;
        StaticData.Audio = new Dictionary<string, AudioClip>();
        StaticData.ally_info = new AllyInfo();
        GameDataContainer.Instance = null;
        Brightmane.Game.Services.CrossPromoData.isCrossShowed = false;
    }

    /// <summary>The build kind as the build set it, after a test ran as a release (or development) build.</summary>
    public static void ResetBuild()
    {
#if DEBUG
        Brightmane.Engine.Services.BuildInfo.IsDevelopment = true;
#else
        Brightmane.Engine.Services.BuildInfo.IsDevelopment = false;
#endif
    }
}
