using Brightmane.Engine;
using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Player;

/// <summary>
/// Anything that can be eaten or drunk: plain food and water placed in the level, and every NPC's corpse.
/// A Food never removes or hides itself; whoever listens to <see cref="OnEat"/> decides what becomes of it.
/// </summary>
public class Food : Script, IInterractable
{
    /// <summary>Key of the floating texts in the level's object pool.</summary>
    public const string PopupKey = "Popup";

    /// <summary>Height above the thing at which the eaten figures float.</summary>
    private const float PopupHeight = 3f;

    private const float PopupLifetime = 1f;

    /// <summary>Raised when the thing has been eaten (see <see cref="Eated"/>).</summary>
    public event Action<Food>? OnEat;

    /// <summary>What one bite or drink adds to the eater's stats.</summary>
    public StatValuePair[] values = [];

    /// <summary>The kind plain food reports (normally Food).</summary>
    [SerializeField] protected InterractableType obj_interractable_type = InterractableType.Food;

    [SerializeField] private FoodType type_of_food = FoodType.FoodSingle;

    /// <summary>Kind names that missions match.</summary>
    public string[] task_keys = [];

    /// <summary>The thing may be offered to the player.</summary>
    public bool enable_to_eat = true;

    public FoodType TypeOfFood => type_of_food;

    public virtual InterractableType interractale_type => obj_interractable_type;

    public virtual Script GetMB() => this;

    /// <summary>Shows what one bite gave, then reports the eating.</summary>
    public virtual void Eated()
    {
        string text = PopupText(values);
        var pool = MonoPull.Instance;
        if (pool.Exists())
        {
            var popup = pool.Pop(PopupKey);
            if (popup.Exists())
                FloatingText.Show(popup, Transform.Position + new Vector3(0f, PopupHeight, 0f), Color.White, text, PopupLifetime);
        }

        OnEat?.Invoke(this);
    }

    /// <summary>
    /// The figures one bite or drink shows: health, then food, or water for a drink (both when it gives both).
    /// </summary>
    internal static string PopupText(StatValuePair[] list)
    {
        int h = 0, f = 0, w = 0;
        for (int i = 0; i < list.Length; i++)
        {
            var pair = list[i];
            if (pair is null) continue;
            if (pair.type == StatType.health) h = pair.value;
            else if (pair.type == StatType.hunger) f = pair.value;
            else if (pair.type == StatType.water) w = pair.value;
        }

        var inv = CultureInfo.InvariantCulture;
        if (w == 0) return string.Format(inv, "Health +{0} \n Food +{1}", h, f);
        if (f == 0) return string.Format(inv, "Health +{0} \n Water +{1}", h, w);
        return string.Format(inv, "Health +{0} \n Food +{1} \n Water +{2}", h, f, w);
    }

    /// <summary>For scene builders and fixtures: the single-use/endless kind is designer data.</summary>
    internal void SetTypeOfFood(FoodType type) => type_of_food = type;

    /// <summary>For scene builders and fixtures: the kind plain food reports.</summary>
    internal void SetInterractableType(InterractableType type) => obj_interractable_type = type;
}
