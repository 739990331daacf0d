using System.Diagnostics.CodeAnalysis;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object counts as absent:
/// test presence with <see cref="Presence.Exists"/>, never with a plain null check.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>Destroys the object (or component) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!obj.Exists()) return;
        switch (obj)
        {
            case GameObject go: go.Engine.Objects.ScheduleDestroy(go); break;
            case Component c: c.GameObject.Engine.Objects.ScheduleDestroy(c); break;
        }
    }

    /// <summary>Destroys the object right away (OnDisable, OnDestroy). Use only outside callbacks of the object itself.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.Exists()) return;
        switch (obj)
        {
            case GameObject go: go.Engine.Objects.DestroyNow(go); break;
            case Component c: c.GameObject.Engine.Objects.DestroyComponentNow(c); break;
        }
    }

    /// <summary>Marks a root object to survive scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null || go.IsDestroyed) return;
        go.Transform.Root.GameObject.SurvivesSceneChange = true;
    }

    /// <summary>Copies a template hierarchy; references inside the template point into the copy.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => ObjectCloner.Clone(template, parent);

    /// <summary>Copies a template hierarchy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Clone(template, parent, position, rotation);

    /// <summary>Copies the object a component sits on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(component.GameObject, parent, out var map);
        return (T)map[component];
    }
}

/// <summary>The one presence test for scene objects.</summary>
public static class Presence
{
    /// <summary>True when the object is not null and has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
