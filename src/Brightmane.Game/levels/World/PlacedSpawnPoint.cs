using System.Numerics;

namespace Brightmane.Game.Levels.World;

/// <summary>A named spawn point on the ground, e.g. a tameable horse's grazing spot.</summary>
public sealed record PlacedSpawnPoint(string Name, Vector3 Position, RegionKind Region);
