using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using static Brightmane.Game.Levels.Models.ModelParts;

namespace Brightmane.Game.Levels.Models;

/// <summary>
/// The pointer that floats over the horse and shows the way to a mission's place: a glowing gold arrow along its
/// local up axis. The missions turn its forward axis to the place and tilt it 60° forward, which lays the arrow
/// over towards the place, a little above the horizontal, so the player reads it from behind the horse.
/// </summary>
public static class PointerModel
{
    public const string Name = "Pointer";

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);

    /// <summary>Builds the pointer, hidden, as a child of <paramref name="horse"/> above its head.</summary>
    public static GameObject Build(GameObject horse, float height = 3.7f) => Build(horse, Name, Gold, height);

    /// <summary>A pointer of the same shape in another colour (the way to a mission's nearest target, say).</summary>
    public static GameObject Build(GameObject horse, string name, Color color, float height = 3.7f)
    {
        var go = Pivot(horse, name, new Vector3(0f, height, 0f));
        var shaft = Mesh(go, "Shaft", PrimitiveShape.Cylinder, new Vector3(0f, -0.4f, 0f), new Vector3(0.24f, 0.9f, 0.24f), color.Scaled(0.9f));
        var head = Mesh(go, "Head", PrimitiveShape.Cone, new Vector3(0f, 0.4f, 0f), new Vector3(0.75f, 0.7f, 0.75f), color);
        shaft.Emissive = head.Emissive = true; // it must read at night and in the shade of the trees
        go.SetActive(false);
        return go;
    }
}
