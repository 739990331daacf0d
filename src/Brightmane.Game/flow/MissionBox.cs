using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Flow;

/// <summary>The HUD box with the mission text and its progress.</summary>
public class MissionBox : Script
{
    public Text? task;
    public Text? progress;
    /// <summary>Optional badge behind the progress, shown only while there are figures on it.</summary>
    public GameObject? progressBadge;

    private int shownNow = -1, shownReq = -1;

    public void SetText(string text)
    {
        if (task.Exists()) task.Content = text;
    }

    /// <summary>
    /// "now/req"; the text is rebuilt only when a figure changed. A mission with nothing to count (a survival
    /// mission, whose countdown shows under the box) shows no figures rather than "0/0".
    /// </summary>
    public void SetProgress(int now, int req)
    {
        if (!progress.Exists()) return;
        if (req <= 0)
        {
            HideProgress();
            return;
        }
        if (now == shownNow && req == shownReq && progress.Content.Length > 0) return;
        shownNow = now;
        shownReq = req;
        if (progressBadge.Exists()) progressBadge.SetActive(true);
        progress.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, req);
    }

    public void HideProgress()
    {
        shownNow = shownReq = -1;
        if (progress.Exists()) progress.Content = "";
        if (progressBadge.Exists()) progressBadge.SetActive(false);
    }
}
