using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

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

    /// <summary>Animators whose pose was written in the last step: the ones in view, and those never culled.</summary>
    public int PosedLastStep { get; private set; }

    internal void Step(float scaledDt)
    {
        Compact();
        float unscaledDt = Engine.Clock.UnscaledDeltaTime;
        var view = PoseView.Of(Engine);
        var list = _animators;
        int count = list.Count; // animators enabled during the step start next frame
        int posed = 0;
        for (int i = 0; i < count; i++)
        {
            var a = list[i];
            if (a is null) continue;
            bool pose = a.CullingMode == AnimatorCullingMode.AlwaysAnimate || view.Sees(a);
            if (pose) posed++;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : scaledDt, pose);
        }
        PosedLastStep = posed;
        Compact();
    }

    /// <summary>
    /// Whether a culled animator on <paramref name="layer"/> standing at <paramref name="centre"/> would be posed now:
    /// the same test the step makes, for tools that place models where they will (or will not) be seen.
    /// </summary>
    internal bool WouldPose(Vector3 centre, float radius, int layer, float cullingDistance)
        => PoseView.Of(Engine).Sees(centre, radius, layer, cullingDistance);

    /// <summary>The main camera's view, widened by the margins above, as the culling test sees it.</summary>
    private readonly struct PoseView
    {
        private readonly Camera? _camera;
        private readonly Vector3 _eye;
        private readonly Frustum _frustum;
        private readonly int _layerEpoch;

        private PoseView(Camera camera, Vector3 eye, Frustum frustum)
        {
            _camera = camera;
            _eye = eye;
            _frustum = frustum;
            _layerEpoch = Volatile.Read(ref GameObject.LayerEpoch);
        }

        public static PoseView Of(GameEngine engine)
        {
            var camera = RenderWorld.For(engine).MainCamera;
            if (camera is null) return default;
            var input = engine.Input;
            float aspect = input.ScreenHeight > 0 ? (float)input.ScreenWidth / input.ScreenHeight : 16f / 9f;
            var t = camera.Transform;
            var eye = t.Position;
            return new PoseView(camera, eye, new Frustum(eye, t.Rotation, Math.Min(camera.FieldOfView + CullFovMargin, 179f),
                aspect * CullAspectMargin, camera.NearClipPlane, camera.FarClipPlane));
        }

        /// <summary>One sphere test of the animator's object against the widened view and its culling distance.</summary>
        public bool Sees(Animator a) => _camera is null || Sees(a.Transform.Position, a.CullingRadius, a.CullLayer(_layerEpoch), a.CullingDistance);

        public bool Sees(Vector3 centre, float radius, int layer, float own)
        {
            if (_camera is null) return true; // without a camera nothing is culled
            float reach = _camera.CullDistanceFor(layer);
            if (own > 0f && own < reach) reach = own;
            reach += radius;
            if (Vector3.DistanceSquared(centre, _eye) > reach * reach) return false;
            return _frustum.Intersects(centre, radius);
        }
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
