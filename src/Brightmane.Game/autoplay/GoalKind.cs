namespace Brightmane.Game.Autoplay;

/// <summary>What a mission asks of the horse, as its text reads.</summary>
public enum GoalKind
{
    /// <summary>Nothing readable yet (no mission box text).</summary>
    None = 0,
    Kill = 1,
    Eat = 2,
    Reach = 3,
    Survive = 4,
}
