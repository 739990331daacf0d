using System.Numerics;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// A water surface; all water is endless drinking water. A lake is a disc of Radius around Center at Level;
/// a river is a strip of Width along Points, whose y is the water height there.
/// </summary>
public sealed record WaterBody(string Name, WaterKind Kind, Vector3 Center, float Radius, float Level,
    IReadOnlyList<Vector3> Points, float Width, RegionKind Region, IReadOnlyList<string> TaskKeys)
{
    public WorldFoodKind Food => WorldFoodKind.WaterEndless;
}
