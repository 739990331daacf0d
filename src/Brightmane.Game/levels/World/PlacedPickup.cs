using System.Numerics;

namespace Brightmane.Game.Levels.World;

/// <summary>Something the player eats or drinks, standing on the ground; TaskKeys are the kind names missions match.</summary>
public sealed record PlacedPickup(string Kind, Vector3 Position, float RotationY, float Scale, RegionKind Region,
    WorldFoodKind Food, IReadOnlyList<string> TaskKeys, float ObstacleRadius = 0f);
