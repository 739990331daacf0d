using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>
/// Development aid: describes a creature's ranges as horizontal diamonds one unit above it (attack range,
/// calm-down distance, and the radius of an auto-battle range add-on). The running game never calls it.
/// </summary>
public class EditorNPC_ranges : Script
{
    public NPCBehaviour? npc_behaviour;
    /// <summary>The creature's auto-battle range add-on, when it has one.</summary>
    public Component? battle_range;

    /// <summary>Corners of a diamond of <paramref name="radius"/> around <paramref name="center"/>, one unit up.</summary>
    public static void Diamond(Vector3 center, float radius, Span<Vector3> corners)
    {
        var c = center + Vector3.UnitY;
        corners[0] = c + new Vector3(radius, 0f, 0f);
        corners[1] = c + new Vector3(0f, 0f, radius);
        corners[2] = c - new Vector3(radius, 0f, 0f);
        corners[3] = c - new Vector3(0f, 0f, radius);
    }
}
