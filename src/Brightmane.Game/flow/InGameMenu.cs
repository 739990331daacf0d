using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Flow;

/// <summary>
/// The horse menu of the level, opened by the HUD's horse icon (or its key): the statistics page and the upgrades
/// page, a row of buttons at the bottom, and the close control. A running level pauses while it is open and runs
/// on when it closes; a level already held still by something else (the tutorial, an advertisement) is left as
/// it is, both ways.
/// </summary>
public class InGameMenu : Script
{
    public MainConroller? level;
    public GameObject? window;
    public StatisticBox? statistics;
    public UpgradeBox? upgrades;
    /// <summary>The page buttons; the tutorial points the player at <see cref="upgrades_tab"/>.</summary>
    public Button? statistics_tab;
    public Button? upgrades_tab;
    public Button? close_button;
    /// <summary>The row of buttons along the bottom of the window, where more actions of the menu go.</summary>
    public RectTransform? button_row;
    /// <summary>While one of these is up the menu does not open (the pause panel, the result screens).</summary>
    public List<GameObject> blockers = new();
    /// <summary>Tab colours: the page shown, and the other one.</summary>
    public Color tab_on = Color.White;
    public Color tab_off = Color.Gray;

    private bool pausedHere;

    public bool IsOpen => window.Exists() && window.ActiveSelf;

    /// <summary>The horse icon: opens the menu, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (!window.Exists() || IsOpen) return;
        foreach (var b in blockers)
            if (b.Exists() && b.ActiveInHierarchy) return;
        pausedHere = Time.TimeScale > 0f;
        if (pausedHere && level.Exists()) level.Pause();
        window.SetActive(true);
        ShowStatistics();
    }

    public void Close()
    {
        if (!IsOpen) return;
        window!.SetActive(false);
        if (pausedHere)
        {
            pausedHere = false;
            if (level.Exists()) level.Play(true);
        }
    }

    public void ShowStatistics()
    {
        if (upgrades.Exists()) upgrades.GameObject.SetActive(false);
        if (statistics.Exists()) statistics.Show();
        Tabs(statisticsShown: true);
    }

    public void ShowUpgrades()
    {
        if (statistics.Exists()) statistics.GameObject.SetActive(false);
        if (upgrades.Exists()) upgrades.Show();
        Tabs(statisticsShown: false);
    }

    private void Tabs(bool statisticsShown)
    {
        if (statistics_tab.Exists() && statistics_tab.TargetGraphic.Exists()) statistics_tab.TargetGraphic.Color = statisticsShown ? tab_on : tab_off;
        if (upgrades_tab.Exists() && upgrades_tab.TargetGraphic.Exists()) upgrades_tab.TargetGraphic.Color = statisticsShown ? tab_off : tab_on;
    }
}
