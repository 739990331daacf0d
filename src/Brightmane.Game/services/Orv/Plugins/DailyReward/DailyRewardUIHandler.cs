using System.Globalization;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;

namespace Orv.Plugins.DailyReward;

/// <summary>The daily gift's panel: a star per day of the cycle reached, the gift, and the button that collects it.</summary>
public class DailyRewardUIHandler : Script
{
    public GameObject? panel;
    public GameObject? debugPanel;
    public AudioSource? audioSource;

    /// <summary>One star per day of the cycle, in day order; each star's parent is its slot.</summary>
    public Image[] stars = [];

    public Text? SubTitle;
    public Text? DailyCount;
    public string subTitleValue = "CONGRATULATIONS, TODAY YOU HAVE WON {0}!";
    public int countDay = 1;
    public int countDayMax = 7;

    private static DailyRewardUIHandler? _instance;

    /// <summary>The registered panel, or the scene's when none is registered.</summary>
    public static DailyRewardUIHandler? instance
    {
        get
        {
            if (!_instance.Exists()) _instance = FindObjectOfType<DailyRewardUIHandler>();
            return _instance;
        }
        set => _instance = value;
    }

    protected override void Start()
    {
        countDay = DailyRewardScript.rewardDaysCount;
        UpdateUI(countDay);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void UpdateUI() => UpdateUI(countDay);

    public void UpdateUI(int day)
    {
        SetStars(day);
        if (SubTitle.Exists()) SetReward(day);
    }

    /// <summary>Lights the first <paramref name="count"/> stars and opens their slots.</summary>
    public void SetStars(int count)
    {
        if (stars is null) return;
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (!star.Exists()) continue;
            var slot = star.Transform.Parent?.GameObject;
            if (i < count)
            {
                star.Enabled = true;
                if (i < countDayMax) slot?.SetActive(true);
            }
            else
            {
                star.Enabled = false;
                if (i > countDayMax) slot?.SetActive(false);
            }
        }
    }

    /// <summary>Shows the gift of <paramref name="day"/>.</summary>
    public void SetReward(int day)
    {
        var script = DailyRewardScript.instance;
        int gift = script.Exists() ? script.GetRewardCount(day) : 0;
        string amount = gift.ToString(CultureInfo.InvariantCulture);
        if (SubTitle.Exists()) SubTitle.Content = string.Format(CultureInfo.InvariantCulture, subTitleValue, amount);
        if (DailyCount.Exists()) DailyCount.Content = amount;
    }

    public void SetActive(bool active)
    {
        if (panel.Exists()) panel.SetActive(active);
        if (active && audioSource.Exists()) audioSource.Play();
    }

    public void OnClaimClick()
    {
        var script = DailyRewardScript.instance;
        if (script.Exists() && script.CheckDailyReward()) SetActive(true);
    }

    /// <summary>Closing the panel is what collects the gift.</summary>
    public void OnCloseClick()
    {
        var script = DailyRewardScript.instance;
        if (script.Exists()) script.ApplyReward();
        SetActive(false);
    }

    /// <summary>Development: erases the whole save.</summary>
    public void OnClearPrefs()
    {
        if (!BuildInfo.IsDevelopment) return;
        var menu = MenuController.Instance;
        // the menu's erase also starts the game state afresh in memory, which a bare erase would not
        if (menu.Exists()) menu.ClearData();
        else { Prefs.DeleteAll(); Prefs.Save(); }
    }

    /// <summary>Development: today counts as the last claim, not yet claimed.</summary>
    public void OnResetClick()
    {
        if (!BuildInfo.IsDevelopment) return;
        var script = DailyRewardScript.instance;
        if (script.Exists()) DailyRewardScript.lastDailyReward = script.now;
        DailyRewardScript.isDailyRewardClaimed = false;
        UpdateUI(countDay);
    }

    /// <summary>Development: the gift's today moves one day on.</summary>
    public void OnAddDayClick() => MoveNow(TimeSpan.FromDays(1));

    /// <summary>Development: the gift's today moves one hour on.</summary>
    public void OnAddHourClick() => MoveNow(TimeSpan.FromHours(1));

    private void MoveNow(TimeSpan by)
    {
        if (!BuildInfo.IsDevelopment) return;
        var script = DailyRewardScript.instance;
        if (script.Exists()) script.now += by;
        UpdateUI(countDay);
    }
}
