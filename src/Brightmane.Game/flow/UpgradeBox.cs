using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Player;

namespace Brightmane.Game.Flow;

/// <summary>The upgrade panel of the horse menu: one row per stat with its level bar and price, buying a level for gold.</summary>
public class UpgradeBox : Script
{
    private const int TopLevel = 10;

    public UpgradeItem health = new();
    public UpgradeItem energy = new();
    public UpgradeItem hunger = new();
    public UpgradeItem water = new();
    public Text? gold;
    public Text? goldGUIText;
    public Dictionary<StatType, UpgradeItem> items = new();
    /// <summary>The price's colour when the gold is enough, and when it is short.</summary>
    public Color price_color = Color.White;
    public Color short_color = new(1f, 0.45f, 0.35f);

    protected override void Awake() => Init();

    protected override void OnEnable()
    {
        if (gold.Exists()) gold.Content = GoldText;
    }

    public void Init()
    {
        items = new Dictionary<StatType, UpgradeItem>(4)
        {
            [StatType.health] = health,
            [StatType.energy] = energy,
            [StatType.hunger] = hunger,
            [StatType.water] = water,
        };
        Show();
    }

    public void Show()
    {
        GameObject.SetActive(true);
        if (gold.Exists()) gold.Content = GoldText;
        if (goldGUIText.Exists()) goldGUIText.Content = GoldText;
        foreach (var (stat, item) in items)
        {
            int level = StaticData.StatLevels[stat];
            int price = StaticData.GetUpgradePrice(stat);
            item.SetValue(level / (float)TopLevel, price);
            if (item.price_label.Exists()) item.price_label.Color = StaticData.GoldCurrent < price && level < TopLevel ? short_color : price_color;
        }
        var stats = StatisticBox.Instance;
        if (stats.Exists()) stats.printNewInfo();
    }

    /// <summary>Buys the next level of the stat <paramref name="s_type"/> (its number, 0 to 3) when the gold is enough.</summary>
    public void IncreaseStat(int s_type)
    {
        if (!Enum.IsDefined(typeof(StatType), s_type)) return;
        var stat = (StatType)s_type;
        // the top level has no next price: its buy control is hidden, and a call from elsewhere buys nothing
        if (StaticData.StatLevels[stat] >= TopLevel) return;
        int price = StaticData.GetUpgradePrice(stat);
        if (StaticData.GoldCurrent < price) return;
        StaticData.GoldCurrent -= price;
        StaticData.StatLevels[stat] += 1;
        var player = PlayerController.Instance;
        if (player.Exists()) player.StatIncreased(stat);
        StaticData.Save();
        Show();
    }

    private static string GoldText => StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
}
