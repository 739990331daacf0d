namespace Brightmane.Game.Levels.LevelData;

/// <summary>What one bite or drink of a kind of food gives, and how near the horse must come.</summary>
public sealed class FoodValues
{
    public int Health { get; set; }
    public int Energy { get; set; }
    public int Hunger { get; set; }
    public int Water { get; set; }
    /// <summary>Radius of the thing's reach trigger.</summary>
    public float Reach { get; set; } = 1f;
}
