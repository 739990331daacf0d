using System.Numerics;
using Brightmane.Engine.Rendering;

namespace Brightmane.Engine.Animation;

/// <summary>Steps every active animator once per frame: scaled time, or real time for animators in unscaled mode.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new(256);
    private int _holes;

    internal AnimationSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Animators currently enabled on active objects.</summary>
    public int ActiveCount => _animators.Count - _holes;

    internal void Register(Animator a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.SystemIndex;
        if (i < 0) return;
        // a hole keeps the indices of the others valid while a step is running
        _animators[i] = null;
        a.SystemIndex = -1;
        _holes++;
    }

    /// <summary>
    /// Extra field of view, in degrees, around the main camera's own for the culling test: the camera follows its
    /// target after the animators step, so a model turning into view this frame must already count as seen.
    /// </summary>
    private const float CullFovMargin = 12f;

    /// <summary>Extra width of the culling view, as a factor on the screen's aspect ratio (same reason).</summary>
    private const float CullAspectMargin = 1.15f;

    internal void Step(float scaledDt)
    {
        Compact();
        float unscaledDt = Engine.Clock.UnscaledDeltaTime;
        var camera = RenderWorld.For(Engine).MainCamera;
        Frustum frustum = default;
        Vector3 eye = default;
        if (camera is not null)
        {
            var input = Engine.Input;
            float aspect = input.ScreenHeight > 0 ? (float)input.ScreenWidth / input.ScreenHeight : 16f / 9f;
            var t = camera.Transform;
            eye = t.Position;
            frustum = new Frustum(eye, t.Rotation, Math.Min(camera.FieldOfView + CullFovMargin, 179f),
                aspect * CullAspectMargin, camera.NearClipPlane, camera.FarClipPlane);
        }
        var list = _animators;
        int count = list.Count; // animators enabled during the step start next frame
        for (int i = 0; i < count; i++)
        {
            MemoryHints.Ahead(list, i, lines: 3);
            if (i + 4 < count) list[i + 4]?.PrefetchRuntime();
            if (i + 2 < count) list[i + 2]?.PrefetchLayers();
            var a = list[i];
            if (a is null) continue;
            bool pose = a.CullingMode == AnimatorCullingMode.AlwaysAnimate || camera is null || Sees(camera, eye, frustum, a);
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : scaledDt, pose);
        }
        Compact();
    }

    /// <summary>One sphere test of the animator's object against the widened view and its culling distance.</summary>
    private static bool Sees(Camera camera, Vector3 eye, in Frustum frustum, Animator a)
    {
        var go = a.GameObject;
        var center = a.Transform.Position;
        float radius = a.CullingRadius;
        float reach = camera.CullDistanceFor(go.Layer);
        float own = a.CullingDistance;
        if (own > 0f && own < reach) reach = own;
        reach += radius;
        if (Vector3.DistanceSquared(center, eye) > reach * reach) return false;
        return frustum.Intersects(center, radius);
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        var list = _animators;
        for (int r = 0; r < list.Count; r++)
        {
            var a = list[r];
            if (a is null) continue;
            a.SystemIndex = w;
            list[w++] = a;
        }
        list.RemoveRange(w, list.Count - w);
        _holes = 0;
    }
}
