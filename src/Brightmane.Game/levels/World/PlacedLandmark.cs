using System.Numerics;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// A named place on the ground (y is the terrain height) with the radius missions use, and the radius of the
/// structure standing on it (0 when nothing stands there).
/// </summary>
public sealed record PlacedLandmark(string Name, Vector3 Position, float Radius, RegionKind Region, float PropRadius = 0f);
