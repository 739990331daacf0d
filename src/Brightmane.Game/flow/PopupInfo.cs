using Brightmane.Engine;
using System.Collections;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Flow;

/// <summary>
/// The HUD's message popup: shows a text fully opaque for a while, fades it out and hides itself.
/// The time-independent display runs on real time, for messages shown while the game is paused.
/// </summary>
public class PopupInfo : Script
{
    private const string DisplayRoutine = "cr_Display";

    public Text? label;

    /// <summary>Seconds the text stays before the fade starts counting.</summary>
    public float show_time = 2f;

    /// <summary>Seconds of the fade at the end of the display.</summary>
    public float flash_time = 1f;

    /// <summary>Optional background, shown only by the time-independent display.</summary>
    public Image? imageBack;

    private readonly WaitForSeconds showWait = new(0f);
    private bool pending, pendingRealTime;

    /// <summary>The message now shown.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Opacity of the current display, 0–1.</summary>
    public float Opacity { get; private set; }

    /// <summary>Shows <paramref name="text"/> on scaled time, restarting any running display.</summary>
    public void Show(string text) => Begin(text, realTime: false);

    /// <summary>The same for a paused game: with its background and on real time.</summary>
    public void ShowTimeIndependent(string text) => Begin(text, realTime: true);

    private void Begin(string text, bool realTime)
    {
        GameObject.SetActive(true);
        StopCoroutine(DisplayRoutine);
        Message = text ?? "";
        if (label.Exists()) label.Content = Message;
        if (imageBack.Exists()) imageBack.Enabled = false;
        pending = true;
        pendingRealTime = realTime;
        if (IsActiveAndEnabled) StartPending();
    }

    // a popup shown while the level is still being activated starts its display with the object
    protected override void OnEnable()
    {
        if (pending) StartPending();
    }

    private void StartPending()
    {
        pending = false;
        StartCoroutine(cr_Display(pendingRealTime), DisplayRoutine);
    }

    private IEnumerator cr_Display(bool realTime)
    {
        float t = show_time;
        Apply(1f);
        if (imageBack.Exists()) imageBack.Enabled = realTime;
        if (realTime)
        {
            yield return null;
        }
        else
        {
            showWait.Seconds = show_time;
            yield return showWait;
        }

        while (true)
        {
            t -= realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Apply(flash_time > 0f ? Math.Clamp(t / flash_time, 0f, 1f) : (t > 0f ? 1f : 0f));
            if (t <= 0f) break;
            yield return null;
        }
        GameObject.SetActive(false);
    }

    private void Apply(float alpha)
    {
        Opacity = alpha;
        if (label.Exists()) label.Color = new Color(1f, 1f, 1f, alpha);
        if (imageBack.Exists()) imageBack.Color = imageBack.Color.WithAlpha(alpha * BackAlpha);
    }

    /// <summary>The background's own opacity at full display.</summary>
    public float BackAlpha = 0.85f;
}
