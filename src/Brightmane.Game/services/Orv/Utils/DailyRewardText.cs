/*
 * Writes one value of the daily gift into a Text each time RunMethod runs, with currentType
 * choosing which. The balance and the gift's today need a live DailyRewardScript; the other kinds
 * read its static members, which work from stored preferences and the local clock, so they show
 * without one.
 */
using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Orv.Plugins.DailyReward;

namespace Orv.Utils;

/// <summary>A diagnostic label showing one value of the daily gift (balance, times, dates, day).</summary>
public class DailyRewardText : RunOnState
{
    public enum InfoType
    {
        Money = 0,
        TimeToReward = 1,
        TimeToCountdown = 2,
        Now = 3,
        lastDailyReward = 4,
        nextDailyReward = 5,
        nextCountdownStart = 6,
        rewardDaysCount = 7,
    }

    public Text? _text;
    public TimeSpan time;
    public InfoType currentType;

    protected override void Awake()
    {
        // A Text assigned beforehand wins over the one on this object. The look-up comes before
        // the base's Awake, so whatever that starts already has the label.
        if (!_text.Exists()) _text = GetComponent<Text>();
        base.Awake();
    }

    public override void RunMethod()
    {
        if (!_text.Exists()) return;
        var inv = CultureInfo.InvariantCulture;
        var script = DailyRewardScript.instance;
        switch (currentType)
        {
            case InfoType.Money:
                _text.Content = string.Format(inv, "Money {0}", script.Exists() ? script.money : 0);
                break;
            case InfoType.TimeToReward:
                time = DailyRewardScript.GetTimeToReward();
                // These are the parts of the span, not totals: after a claim today, 21:30 on the
                // local clock reads 02:30:00.
                _text.Content = string.Format(inv, "TimeToReward: {0:00}:{1:00}:{2:00}", time.Hours, time.Minutes, time.Seconds);
                break;
            case InfoType.TimeToCountdown:
                // With no start stored, the getter falls back on the current time, and this reads
                // 00:00:00.
                time = DailyRewardScript.GetTimeToCountdown();
                _text.Content = string.Format(inv, "TimeToCountdown: {0:00}:{1:00}:{2:00}", time.Hours, time.Minutes, time.Seconds);
                break;
            case InfoType.Now:
                // The day the gift's checks use, not a running clock.
                _text.Content = "Now: " + (script.Exists() ? PrefsEx.FormatDate(script.now) : "");
                break;
            case InfoType.lastDailyReward:
                _text.Content = "lastDailyReward: " + PrefsEx.FormatDate(DailyRewardScript.lastDailyReward);
                break;
            case InfoType.nextDailyReward:
                _text.Content = "nextDailyReward: " + PrefsEx.FormatDate(DailyRewardScript.nextDailyReward);
                break;
            case InfoType.nextCountdownStart:
                _text.Content = "nextCountdownStart: " + PrefsEx.FormatDate(DailyRewardScript.nextCountdownStart);
                break;
            case InfoType.rewardDaysCount:
                // After day 7 is claimed the store holds 8, which reads as 1 here.
                _text.Content = "rewardDaysCount: " + DailyRewardScript.rewardDaysCount.ToString(inv);
                break;
        }
    }
}
