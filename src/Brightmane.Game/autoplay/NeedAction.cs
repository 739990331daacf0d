namespace Brightmane.Game.Autoplay;

/// <summary>Which need the horse sees to before the mission.</summary>
public enum NeedAction
{
    None = 0,
    Drink = 1,
    Eat = 2,
    Rest = 3,
}
