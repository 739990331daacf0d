using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>Food and water values per kind (content/data/food.json); kinds are the world's pickup kinds plus "lake" and "river".</summary>
public sealed class FoodSettings : ICheckedContent
{
    public Dictionary<string, FoodValues> Kinds { get; set; } = new(StringComparer.OrdinalIgnoreCase)
    {
        ["berry_bush"] = new FoodValues { Hunger = 10, Health = 2, Reach = 1.4f },
        ["apple"] = new FoodValues { Hunger = 15, Health = 5, Reach = 0.8f },
        ["carrot"] = new FoodValues { Hunger = 12, Energy = 5, Reach = 0.7f },
        ["trough"] = new FoodValues { Water = 25, Reach = 1.4f },
        ["puddle"] = new FoodValues { Water = 15, Reach = 1.4f },
        ["lake"] = new FoodValues { Water = 10, Reach = 3f },
        ["river"] = new FoodValues { Water = 10, Reach = 3f },
    };

    /// <summary>Spacing of the reach triggers along shores and river banks.</summary>
    public float ShoreTriggerSpacing { get; set; } = 5f;

    /// <summary>Single-use food is taken off the map once eaten.</summary>
    public bool HideEatenSingleFood { get; set; } = true;

    public FoodValues For(string kind) => Kinds.TryGetValue(kind, out var v) ? v : new FoodValues();

    public void Check(ContentCheck c)
    {
        c.Require(Kinds is not null, "kinds", "must be an object of food kinds");
        foreach (var (kind, values) in Kinds!)
        {
            var at = c.At("kinds").At(kind);
            c.Require(values is not null, "kinds." + kind, "must be an object of values");
            at.Range("health", values!.Health, -1000, 1000);
            at.Range("energy", values.Energy, -1000, 1000);
            at.Range("hunger", values.Hunger, -1000, 1000);
            at.Range("water", values.Water, -1000, 1000);
            at.Positive("reach", values.Reach, 100f);
        }
        // one reach trigger per this many units of every shore and bank
        c.Range("shoreTriggerSpacing", ShoreTriggerSpacing, 0.5f, 1000f);
    }
}
