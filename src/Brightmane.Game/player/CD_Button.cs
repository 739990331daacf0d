using System.Collections;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Player;

/// <summary>The cooldown display of an action button: the button is locked while its fill runs down.</summary>
public class CD_Button : Script
{
    public Button? button;
    public Image? fill;

    /// <summary>Kept for the scene data; not read.</summary>
    public bool flag1;

    private float time;

    /// <summary>The cooldown in seconds.</summary>
    internal float CooldownSeconds => time;

    public void Init(float cd) => time = cd;

    /// <summary>Locks the button and runs the fill down over the cooldown.</summary>
    public void StartCD()
    {
        if (button.Exists()) button.Interactable = false;
        if (fill.Exists())
        {
            fill.Enabled = true;
            fill.FillAmount = 1f;
        }
        StartCoroutine(cr_Timer(), nameof(cr_Timer));
    }

    private IEnumerator cr_Timer()
    {
        float t = time;
        while (t > 0f)
        {
            yield return null;
            t -= Time.DeltaTime;
            if (fill.Exists()) fill.FillAmount = t / time;
        }
        if (button.Exists()) button.Interactable = true;
        if (fill.Exists()) fill.Enabled = false;
    }
}
