using System.Collections;
using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Player;

public partial class PlayerController
{
    public const string BreedPromptLabel = "Make a baby";
    public const string TameActionLabel = "ADD TO HERD";
    public const string BreedActionLabel = "MAKE BABY";
    public const string BabyName = "Child";
    private const string AllyGateMessage = "You must be at lest level {0} to get a new ally";
    private const string ChildGateMessage = "You must be at lest level {0} to breed";
    private const float BabyScale = 0.75f;
    private const float BabyOffsetX = 5f;

    private WaitForSeconds? allyPopupWait;
    // the last gate message made, kept: the same gate comes round every quarter minute while a herd member is near
    private string? gateFormat;
    private int gateLevel;
    private string gateText = "";

    // a horse came into reach: light the tame or breed button when the herd has room, else say the level needed
    private void AllyFound(IInterractable x)
    {
        if (x is not Ally ally) return;
        var info = StaticData.ally_info;
        if (ally.ally)
        {
            if (ally.child_flag) return;
            if (info.ChildAllowed)
            {
                SetButtonPicture(btn_ally_image, baby_spr);
                SetButtonLabel(btn_ally_image, BreedPromptLabel);
                SetButtonShown(btn_ally_image, true);
            }
            else if (ally_info_popup_enable) GateMessage(ChildGateMessage, info.NextChildLevel);
        }
        else
        {
            if (info.AllyAllowed)
            {
                SetButtonPicture(btn_ally_image, ally_spr);
                // the taming prompt keeps the taming label it has; one left from breeding would offer the wrong thing
                var label = ButtonLabel(btn_ally_image);
                if (label is BreedPromptLabel or BreedActionLabel) SetButtonLabel(btn_ally_image, TameActionLabel);
                SetButtonShown(btn_ally_image, true);
            }
            else if (ally_info_popup_enable) GateMessage(AllyGateMessage, info.NextAllyLevel);
        }
    }

    private void GateMessage(string format, int level)
    {
        var main = MainConroller.Instance;
        var popup = main.Exists() ? main.popup : null;
        if (!ReferenceEquals(format, gateFormat) || level != gateLevel)
        {
            gateFormat = format;
            gateLevel = level;
            gateText = string.Format(CultureInfo.InvariantCulture, format, level);
        }
        if (popup.Exists()) popup.Show(gateText);
        StartCoroutine(cr_AllyPopupInfoTimer(), nameof(cr_AllyPopupInfoTimer));
    }

    private IEnumerator cr_AllyPopupInfoTimer()
    {
        ally_info_popup_enable = false;
        allyPopupWait ??= new WaitForSeconds(0f);
        allyPopupWait.Seconds = ally_info_popup_delay;
        yield return allyPopupWait;
        ally_info_popup_enable = true;
    }

    /// <summary>Tames the earliest horse in reach, or breeds it when it is already in the herd.</summary>
    public void AddAlly()
    {
        Ally? horse = null;
        for (int i = 0; i < linked_ojects.Count; i++)
        {
            if (linked_ojects[i] is Ally a && a.Exists() && linked_ojects[i].interractale_type == InterractableType.Ally)
            {
                horse = a;
                break;
            }
        }
        if (horse is null) return;

        if (horse.ally)
        {
            MakeBaby(horse);
            SetButtonLabel(btn_ally_image, BreedActionLabel);
            StaticData.ally_info.ChildCount += 1;
        }
        else
        {
            horse.AddToHerd();
            SetButtonLabel(btn_ally_image, TameActionLabel);
            StaticData.ally_info.AllyCount += 1;
        }
        SetButtonShown(btn_ally_image, false);
    }

    /// <summary>Breeds a baby of <paramref name="ally"/> beside the player; the baby joins the herd and never breeds.</summary>
    public Ally? MakeBaby(Ally ally)
    {
        ally.child_flag = true;
        var template = ally.baby_template;
        if (!template.Exists())
        {
            Brightmane.Engine.Services.Log.Warn($"player: horse '{ally.GameObject.Name}' has no baby template; no baby is made");
            return null;
        }
        var copy = EngineObject.Instantiate(template, ally.Transform.Parent);
        var t = copy.Transform;
        t.Position = trans.Position + new Vector3(BabyOffsetX, 0f, 0f);
        t.LocalScale *= BabyScale;
        copy.Name = BabyName;
        // the template waits switched off; the baby lives
        copy.SetActive(true);
        var baby = copy.GetComponent<Ally>();
        if (baby.Exists())
        {
            baby.AddToHerd();
            baby.child_flag = true;
        }
        MakingBaby?.Invoke();
        return baby;
    }

    private static void SetButtonPicture(Image? button, string? sprite)
    {
        // an empty name keeps the picture the button has
        if (button.Exists() && !string.IsNullOrEmpty(sprite)) button.Sprite = sprite;
    }

    private static string? ButtonLabel(Image? button)
    {
        if (!button.Exists()) return null;
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        return text.Exists() ? text.Content : null;
    }
}
