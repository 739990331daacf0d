using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;
using Orv.Utils;

namespace Orv.Plugins.DailyReward;

/// <summary>
/// The daily gift: once per calendar day of the player's machine, on a seven-day cycle whose gift grows each day.
/// Claims on consecutive days move the cycle on; a missed day starts it again at day 1. The coins go to the gift's
/// own balance ("money"), apart from the game's gold. Everything lives in the preference store; <see cref="now"/> is
/// the local date taken when the component is made.
/// </summary>
public class DailyRewardScript : Script
{
    public const string LastClaimKey = "CheckDailyReward";
    public const string DayKey = "CheckDailyRewardDays";
    public const string ClaimedKey = "IsDailyRewardClaimed";
    public const string MoneyKey = "money";
    public const string CountdownKey = "nextCountdownStart";

    private const int CycleDays = 7;

    public bool showAtStart = true;
    public bool showDebugPanel;
    public DailyRewardUIHandler? dailyRewardUIHandler;

    /// <summary>The result of the last check.</summary>
    public static bool isDailyRewardAvaliable;

    /// <summary>The gift of each day of the cycle.</summary>
    public int[] dailyRewardWeek = [100, 200, 300, 400, 500, 600, 700];

    /// <summary>The day the checks take for today: the local date when the component was made.</summary>
    public DateTime now;

    private static DailyRewardScript? _instance;

    /// <summary>The registered script, or the scene's when none is registered.</summary>
    public static DailyRewardScript? instance
    {
        get
        {
            if (!_instance.Exists()) _instance = FindObjectOfType<DailyRewardScript>();
            return _instance;
        }
    }

    private static DateTime Today => GameEngine.Current.LocalClock.Now.Date;

    /// <summary>The gift's coin balance.</summary>
    public int money
    {
        get => PrefsEx.GetInt(MoneyKey, 0);
        set => PrefsEx.SetInt(MoneyKey, value);
    }

    /// <summary>The date of the last claim (today on a first start).</summary>
    public static DateTime lastDailyReward
    {
        get => PrefsEx.GetDateTime(LastClaimKey, Today);
        set => PrefsEx.SetDateTime(LastClaimKey, value);
    }

    /// <summary>The day after the last claim.</summary>
    public static DateTime nextDailyReward => lastDailyReward.AddDays(1);

    /// <summary>Start of an optional countdown, shown by the diagnostic label only.</summary>
    public static DateTime nextCountdownStart
    {
        get => PrefsEx.GetDateTime(CountdownKey, GameEngine.Current.LocalClock.Now);
        set => PrefsEx.SetDateTime(CountdownKey, value);
    }

    /// <summary>The day of the cycle the next claim pays, 1 to 7 (a stored value past 7 reads as 1).</summary>
    public static int rewardDaysCount
    {
        get
        {
            int day = PrefsEx.GetInt(DayKey, 1);
            return day > CycleDays ? 1 : day;
        }
        set => PrefsEx.SetInt(DayKey, value);
    }

    /// <summary>Whether today's gift has been claimed.</summary>
    public static bool isDailyRewardClaimed
    {
        get => PrefsEx.GetBool(ClaimedKey, false);
        set => PrefsEx.SetBool(ClaimedKey, value);
    }

    protected override void Awake()
    {
        now = Today;
        _instance = this;
        if (dailyRewardUIHandler.Exists()) DailyRewardUIHandler.instance = dailyRewardUIHandler;
    }

    protected override void Start()
    {
        if (showAtStart) CheckAndShow();
        if (BuildInfo.IsDevelopment && showDebugPanel)
        {
            var panel = DailyRewardUIHandler.instance;
            if (panel.Exists() && panel.debugPanel.Exists()) panel.debugPanel.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Checks the gift and, when one is there, shows the panel at the stored day.</summary>
    public void CheckAndShow()
    {
        if (!CheckDailyReward()) return;
        var panel = DailyRewardUIHandler.instance;
        if (!panel.Exists()) return;
        panel.SetActive(true);
        panel.UpdateUI(rewardDaysCount);
    }

    /// <summary>
    /// Whether a gift is there today. While the stored day is the seventh it also raises the menu's day tick. A
    /// stored date that cannot be read counts as no claim yet.
    /// </summary>
    public bool CheckDailyReward()
    {
        bool dateKnown = PrefsEx.TryGetDateTime(LastClaimKey, Today, out var last);
        if (rewardDaysCount >= CycleDays)
        {
            var menu = MenuController.Instance.Exists() ? MenuController.Instance : FindObjectOfType<MenuController>();
            if (menu.Exists()) menu.tickedDay();
        }

        bool available;
        if (!dateKnown)
        {
            available = true;
        }
        else
        {
            int days = (now.Date - last.Date).Days;
            if (days == 1)
            {
                // the day after a claim: the streak goes on. A check earlier today may have cleared the flag
                // already; that must not cost the streak when the menu is opened again before the claim.
                available = true;
                if (isDailyRewardClaimed) isDailyRewardClaimed = false;
            }
            else if (days > 1)
            {
                rewardDaysCount = 1;
                available = true;
            }
            else
            {
                // today, or a clock set back: only a gift not yet claimed
                available = !isDailyRewardClaimed;
            }
        }
        isDailyRewardAvaliable = available;
        return available;
    }

    /// <summary>Pays today's gift and records the claim, when one is there.</summary>
    public void ApplyReward()
    {
        if (!CheckDailyReward()) return;
        // read after the check, which starts the cycle again after a missed day
        int day = rewardDaysCount;
        AddMoney(GetRewardCount(day));
        lastDailyReward = now;
        rewardDaysCount = day + 1;
        isDailyRewardClaimed = true;
    }

    public void AddMoney(int count)
    {
        money += count;
        Log.Debug("Добавлено " + count + " монет");
    }

    /// <summary>The gift of cycle day <paramref name="day"/>; days before the table give its first entry, days past it the last.</summary>
    public int GetRewardCount(int day)
    {
        var week = dailyRewardWeek;
        if (week is null || week.Length == 0) return 0;
        return week[Math.Clamp(day - 1, 0, week.Length - 1)];
    }

    private static DateTime Clock => GameEngine.Current.LocalClock.Now;

    /// <summary>From now to the day after the last claim.</summary>
    public static TimeSpan GetTimeToReward() => nextDailyReward - Clock;

    public static bool IsRewardAvailable() => GetTimeToReward() <= TimeSpan.Zero;

    /// <summary>From now to the countdown's start.</summary>
    public static TimeSpan GetTimeToCountdown() => nextCountdownStart - Clock;

    public static bool IsCountingDown() => GetTimeToReward() > TimeSpan.Zero && GetTimeToCountdown() <= TimeSpan.Zero;
}
