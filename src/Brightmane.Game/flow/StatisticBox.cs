/*
 * Fills the panel's labels and switches on herd and breed slots from the saved player level, the
 * ally counts and the player's stat maxima. Show does the full refresh and runs by itself the
 * first time the panel is enabled; later enables renew only newLevel, so a caller that needs
 * current stats or herd slots calls Show or printNewInfo. Instance finds the panel even while it
 * is inactive.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Player;

namespace Brightmane.Game.Flow;

/// <summary>The statistics panel of the horse menu: the player level, each stat's maximum, and the companions and babies of the herd.</summary>
public class StatisticBox : Script
{
    public Text? level;
    public Text? health;
    public Text? energy;
    public Text? hunger;
    public Text? water;
    public Text? newLevel;
    public GameObject[] herd = [];
    public GameObject[] breed = [];
    public RectTransform? herd_parent;
    public float herd_width_base = 100f;
    private static StatisticBox? instance;
    public Text? message_herd;
    public Text? message_breed;

    private bool shownOnce;

    /// <summary>The panel of the loaded scene, found the first time it is asked for.</summary>
    public static StatisticBox? Instance
    {
        get
        {
            // Exists is tested on every access, so a panel that is gone is searched for again
            // instead of being returned from the static field.
            if (!instance.Exists())
            {
                var found = FindObjectOfType<StatisticBox>(includeInactive: true);
                instance = found.Exists() ? found : null;
            }
            return instance;
        }
    }

    protected override void OnEnable()
    {
        if (!shownOnce)
        {
            // Set before the call because Show also activates the object; the flag keeps the first
            // display from running twice.
            shownOnce = true;
            Show();
        }
        if (newLevel.Exists()) newLevel.Content = LevelText;
    }

    public void Show()
    {
        // Must precede SetActive: activating a hidden panel can run OnEnable, which would
        // otherwise call Show again from inside this call.
        shownOnce = true;
        GameObject.SetActive(true);
        string text = LevelText;
        if (newLevel.Exists()) newLevel.Content = text;
        if (level.Exists()) level.Content = text;
        printNewInfo();
        int allies = StaticData.ally_info.AllyCount;
        int children = StaticData.ally_info.ChildCount;
        if (message_herd.Exists()) message_herd.GameObject.SetActive(allies == 0);
        if (message_breed.Exists()) message_breed.GameObject.SetActive(children == 0);
        // The width follows the ally count, not the slot count: 3 allies at a base of 100 give
        // 300, and none give 0. The height is kept.
        if (herd_parent.Exists()) herd_parent.SizeDelta = new Vector2(herd_width_base * allies, herd_parent.SizeDelta.Y);
        // a count beyond the slots (a save from a larger herd) fills every slot there is
        for (int i = 0; i < allies && i < herd.Length; i++)
            if (herd[i].Exists()) herd[i].SetActive(true);
        for (int i = 0; i < children && i < breed.Length; i++)
            if (breed[i].Exists()) breed[i].SetActive(true);
    }

    public void printNewInfo()
    {
        var player = PlayerController.Instance;
        // Without a player or its stats the four labels keep their previous text.
        if (!player.Exists() || player.Stats is null) return;
        Set(health, "Health: ", player.GetMaxStatValueByType(StatType.health));
        Set(energy, "Energy: ", player.GetMaxStatValueByType(StatType.energy));
        Set(hunger, "Hunger: ", player.GetMaxStatValueByType(StatType.hunger));
        Set(water, "Water: ", player.GetMaxStatValueByType(StatType.water));
    }

    private static void Set(Text? text, string label, int value)
    {
        if (text.Exists()) text.Content = label + value.ToString(CultureInfo.InvariantCulture);
    }

    private static string LevelText => StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
}
