using Brightmane.Engine;
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Levels.Models;

/// <summary>Small helpers for models made of primitives.</summary>
public static class ModelParts
{
    /// <summary>An empty child, e.g. a joint the animation turns.</summary>
    public static GameObject Pivot(GameObject parent, string name, Vector3 localPos, Vector3 euler = default)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    /// <summary>A coloured primitive child.</summary>
    public static MeshRenderer Mesh(GameObject parent, string name, PrimitiveShape shape, Vector3 localPos, Vector3 scale,
        Color color, Vector3 euler = default, bool isStatic = false)
    {
        var go = Pivot(parent, name, localPos, euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Static = isStatic;
        return r;
    }

    /// <summary>A scenery root standing at <paramref name="pos"/>, turned and scaled.</summary>
    public static GameObject Root(GameObject parent, string name, Vector3 pos, float yaw, float scale)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }

    /// <summary>A stable small variation of a colour from a position, so the same world always looks the same.</summary>
    public static Color Vary(Color c, Vector3 seedPos, float amount)
    {
        uint h = (uint)(seedPos.X * 73.0f) * 2654435761u ^ (uint)(seedPos.Z * 37.0f) * 40503u;
        float u = (h % 1000u) / 999f;
        return c.Scaled(1f + (u * 2f - 1f) * amount);
    }
}
