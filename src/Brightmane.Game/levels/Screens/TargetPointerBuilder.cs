using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Models;
using Brightmane.Game.Levels.World;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Screens;

/// <summary>
/// Builds the way to a kill or eat mission's nearest target: a coral marker over the horse (the mission's own
/// pointer, for places, is gold) and the region label in a chip under the mission box, in the box's style.
/// </summary>
public static class TargetPointerBuilder
{
    public const string Name = "TargetPointer";
    public const string LabelName = "TargetRegion";

    private static readonly Color Coral = new(1f, 0.45f, 0.34f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);

    /// <summary>
    /// Adds the pointer for <paramref name="tasks"/> to the HUD under <paramref name="hudRoot"/>, with its marker on
    /// <paramref name="horse"/> and the regions of <paramref name="world"/>. Call it after the mission box is built.
    /// </summary>
    public static TaskTargetPointer Add(Transform hudRoot, TaskController tasks, GameObject horse, GeneratedWorld world)
    {
        var holder = UiFactory.CreateRect(Name, ScreenBuilders.AsComponent(hudRoot));
        holder.Stretch();

        // under the mission box (which ends 136 down, its centre 90 left of the canvas's), as wide as the text needs
        var chip = ScreenBuilders.Panel(LabelName, holder.Transform, 22);
        chip.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-90, -146), new Vector2(620, 64));
        chip.RaycastTarget = false;
        var text = UiFactory.CreateText("Text", chip, "", 32, Cream, TextAlignment.MiddleCenter, bold: true);
        text.RectTransform.Stretch(20, 4, 20, 4);
        text.Wrap = false;
        text.Shadow = true;
        chip.GameObject.SetActive(false);

        var pointer = holder.GameObject.AddComponent<TaskTargetPointer>();
        pointer.tasks = tasks;
        pointer.player = horse.Transform;
        pointer.arrow = PointerModel.Build(horse, Name, Coral).Transform;
        pointer.label = text;
        pointer.labelPanel = chip.GameObject;
        // the radar shows what is near; past its edge the label says where to look
        pointer.far_distance = MathF.Sqrt(Radar.ShowRangeSqr);
        pointer.region_at = (x, z) => (int)world.RegionAt(x, z);
        var kinds = Enum.GetValues<RegionKind>();
        var names = new string[kinds.Length];
        var layers = new int[kinds.Length];
        foreach (var kind in kinds)
        {
            names[(int)kind] = kind.ToString();
            layers[(int)kind] = world.Ground(kind) is { } ground ? Layers.NameToLayer(ground.LayerName) : -1;
        }
        pointer.region_names = names;
        pointer.region_layers = layers;
        pointer.region_points = RegionPoints(world, kinds.Length);
        return pointer;
    }

    /// <summary>Grid spacing, in world units, of the points that stand for a region's ground.</summary>
    private const float PointSpacing = 16f;

    // a grid over the world, each dry point filed under the region it lies in: "the nearest part of the swamp"
    private static Vector3[][] RegionPoints(GeneratedWorld world, int regions)
    {
        var lists = new List<Vector3>[regions];
        for (int r = 0; r < regions; r++) lists[r] = new List<Vector3>();
        for (float x = world.MinX + PointSpacing * 0.5f; x < world.MaxX; x += PointSpacing)
            for (float z = world.MinZ + PointSpacing * 0.5f; z < world.MaxZ; z += PointSpacing)
            {
                if (world.IsInWater(x, z)) continue;
                int r = (int)world.RegionAt(x, z);
                if (r >= 0 && r < regions) lists[r].Add(new Vector3(x, world.HeightAt(x, z), z));
            }
        var points = new Vector3[regions][];
        for (int r = 0; r < regions; r++) points[r] = lists[r].ToArray();
        return points;
    }
}
