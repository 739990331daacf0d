namespace Brightmane.Game.Flow;

/// <summary>Hand-placed things of a mission: <see cref="Count"/> of a creature or pickup kind, scattered within <see cref="Spread"/> of a place.</summary>
public sealed record QuestSpawn(string Kind, int Count, MissionPlace At, float Spread);
