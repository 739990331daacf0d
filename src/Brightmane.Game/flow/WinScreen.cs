using System.Collections;
using System.Globalization;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Services;

namespace Brightmane.Game.Flow;

/// <summary>
/// The screen of a completed mission: pauses the game, plays its entrance and counts the reward up on real
/// time, with the ways on (restart, next level, menu).
/// </summary>
public class WinScreen : Script
{
    /// <summary>Name of the entrance state; its animation calls <see cref="AE_ShowMoney"/>.</summary>
    public const string AnimationState = "WinScreen";

    /// <summary>The last mission level; it has no next one.</summary>
    public const int LastLevel = 40;

    public Text? money;

    /// <summary>Runs on real time: the screen is up while the game is paused.</summary>
    public Animator? anim;

    /// <summary>The next-level button.</summary>
    public GameObject? next;

    public float money_anim_time = 1f;

    public int reward;

    private int shownMoney = -1;
    private bool counting;

    /// <summary>The screen came up (<see cref="Show"/>).</summary>
    public event Action? Shown;

    /// <summary>The reward has counted up to its full value.</summary>
    public event Action? RewardCounted;

    /// <summary>True from <see cref="Show"/> until the reward has counted up, while the screen is up.</summary>
    public bool Counting => counting && GameObject.ActiveInHierarchy;

    /// <summary>Shows the screen for a mission paying <paramref name="reward"/> gold.</summary>
    public void Show(int reward)
    {
        var main = MainConroller.Instance;
        if (main.Exists()) main.Pause();
        else Time.TimeScale = 0f;
        GameObject.SetActive(true);
        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play("event");
        this.reward = reward;
        counting = true;
        SetMoney(0);
        if (anim.Exists())
        {
            anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            anim.Play(AnimationState);
        }
        if (next.Exists()) next.SetActive(StaticData.MissionLevel != LastLevel);
        Shown?.Invoke();
    }

    /// <summary>Called by the entrance animation: starts counting the reward up.</summary>
    public void AE_ShowMoney()
    {
        StopCoroutine(nameof(cr_ShowMoney));
        StartCoroutine(cr_ShowMoney(), nameof(cr_ShowMoney));
    }

    private IEnumerator cr_ShowMoney()
    {
        float t = 0f;
        while (t < money_anim_time)
        {
            SetMoney((int)(t / money_anim_time * reward));
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        SetMoney(reward);
        counting = false;
        RewardCounted?.Invoke();
    }

    private void SetMoney(int value)
    {
        if (value == shownMoney || !money.Exists()) return;
        shownMoney = value;
        money.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
