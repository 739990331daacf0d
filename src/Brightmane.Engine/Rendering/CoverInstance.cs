using System.Numerics;

namespace Brightmane.Engine.Rendering;

/// <summary>One piece of ground cover.</summary>
/// <param name="Position">Root on the ground, world units.</param>
/// <param name="Kind">What it is.</param>
/// <param name="Scale">Size factor (1 is the kind's usual size).</param>
/// <param name="Yaw">Turn about the vertical, radians.</param>
/// <param name="Color">Main colour.</param>
/// <param name="Rank">0..1, fixed per piece: the far cover keeps only pieces whose rank is below its thinning, so it thins
/// the same way every frame instead of flickering.</param>
public readonly record struct CoverInstance(Vector3 Position, CoverKind Kind, float Scale, float Yaw, Color Color, float Rank);
