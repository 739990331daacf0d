namespace Brightmane.Game.Flow;

/// <summary>A place of the mission list: a landmark of the world by name, or ground coordinates.</summary>
public sealed record MissionPlace(string? Landmark, float X, float Z)
{
    public override string ToString() => Landmark ?? FormattableString.Invariant($"({X}, {Z})");
}
