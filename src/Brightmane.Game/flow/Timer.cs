using System.Collections;
using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>
/// The countdown of a survival mission: runs only on its own mission level and completes the mission when it
/// reaches 0. It waits scaled time, so it stands still while the game is paused.
/// </summary>
public class Timer : Script
{
    /// <summary>The mission level this countdown belongs to.</summary>
    public int levelNumber;

    public float seconds = 60f;

    public Text? timerText;

    /// <summary>Optional panel around the text, shown and hidden with it.</summary>
    public GameObject? timerPanel;

    public float residualTime;

    /// <summary>Raised once, when the countdown reaches 0.</summary>
    public event Action? TimeRunOut;

    private readonly WaitForSeconds second = new(1f);
    private bool started;
    // the whole seconds of the countdown written out once at its start, so a tick shows its number without a new string
    private string[] labels = [];

    protected override void Start()
    {
        if (started) return;
        started = true;
        SetTextShown(false);
        if (levelNumber != StaticData.MissionLevel) return;
        SetTextShown(true);
        TimeRunOut += OnTimeRunOut;
        StartCountDown();
    }

    public void StartCountDown()
    {
        residualTime = seconds;
        Label((int)Math.Clamp(MathF.Ceiling(seconds), 0f, MaxLabel));
        ShowTime(residualTime);
        StopCoroutine(nameof(cr_CountDown));
        StartCoroutine(cr_CountDown(), nameof(cr_CountDown));
    }

    public void AddTime(float amountOfTime) => residualTime += amountOfTime;

    private IEnumerator cr_CountDown()
    {
        while (residualTime > 0f)
        {
            yield return second;
            residualTime -= 1f;
            ShowTime(Math.Max(0f, residualTime));
        }
        TimeRunOut?.Invoke();
    }

    private void ShowTime(float value)
    {
        if (!timerText.Exists()) return;
        int i = (int)value;
        timerText.Content = i == value && i >= 0 && i <= MaxLabel ? Label(i) : value.ToString(CultureInfo.InvariantCulture);
    }

    private const int MaxLabel = 3600;

    // the text of whole second n; the table grows only when time is added beyond it
    private string Label(int n)
    {
        if (n >= labels.Length)
        {
            int from = labels.Length;
            Array.Resize(ref labels, n + 1);
            for (int k = from; k <= n; k++) labels[k] = k.ToString(CultureInfo.InvariantCulture);
        }
        return labels[n];
    }

    private void SetTextShown(bool shown)
    {
        if (timerText.Exists()) timerText.GameObject.SetActive(shown);
        if (timerPanel.Exists()) timerPanel.SetActive(shown);
    }

    private static void OnTimeRunOut()
    {
        var main = MainConroller.Instance;
        if (main.Exists() && main.task_controller.Exists()) main.task_controller.CompleteMission();
    }
}
