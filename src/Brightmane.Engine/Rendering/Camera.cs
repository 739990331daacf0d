using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// A perspective view from the object's position along its forward (+Z) axis. Besides the frustum it culls
/// by distance per layer: an object on layer i is not drawn beyond <see cref="LayerCullDistances"/>[i]
/// (0 means the far plane).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Number of render layers (the object layers 0–31).</summary>
    public const int LayerCount = 32;

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private float[] _layerCullDistances = new float[LayerCount];

    /// <summary>The main camera of the current engine: the first enabled camera tagged "MainCamera", else the first enabled one; null if none.</summary>
    public static Camera? Main => GameEngine.CurrentOrNull is { } e ? RenderWorld.For(e).MainCamera : null;

    /// <summary>Full vertical field of view in degrees; kept within 1–179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Near plane distance in world units; at least 0.01 and below the far plane.</summary>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = float.IsFinite(value) ? Math.Clamp(value, 0.01f, _farClipPlane * 0.99f) : 0.3f;
    }

    /// <summary>Far plane distance in world units; always beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = float.IsFinite(value) ? Math.Max(value, _nearClipPlane * 1.01f + 0.01f) : 1000f;
    }

    /// <summary>
    /// Per-layer view distances in world units, one per layer (32 entries; 0 means the far plane). Assigning
    /// copies the values in (a shorter array leaves the remaining layers at 0, null clears all); the getter
    /// returns the live array, so writing an entry takes effect at once.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => _layerCullDistances;
        set
        {
            if (_layerCullDistances is not { Length: LayerCount }) _layerCullDistances = new float[LayerCount];
            if (value is null) { Array.Clear(_layerCullDistances); return; }
            int n = Math.Min(value.Length, LayerCount);
            for (int i = 0; i < LayerCount; i++) _layerCullDistances[i] = i < n ? value[i] : 0f;
        }
    }

    /// <summary>How far objects on <paramref name="layer"/> are drawn: its cull distance, else the far plane.</summary>
    public float CullDistanceFor(int layer)
    {
        if ((uint)layer >= LayerCount || _layerCullDistances is not { Length: LayerCount }) return _farClipPlane;
        float d = _layerCullDistances[layer];
        return d > 0f && d < _farClipPlane ? d : _farClipPlane;
    }

    /// <summary>The view volume for a screen of the given aspect ratio (width / height).</summary>
    public Frustum GetFrustum(float aspect)
        => new(Transform.Position, Transform.Rotation, _fieldOfView, aspect > 0f ? aspect : 1f, _nearClipPlane, _farClipPlane);

    /// <summary>
    /// Where a world point is drawn, in viewport units: x from 0 (left) to 1 (right), y from 0 (top) to 1
    /// (bottom); false when the point is not in front of the camera.
    /// </summary>
    public bool WorldToViewport(Vector3 point, float aspect, out Vector2 viewport)
    {
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        viewport = default;
        if (local.Z <= 1e-4f) return false;
        float tanV = MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * (aspect > 0f ? aspect : 1f);
        viewport = new Vector2(0.5f * (1f + local.X / (local.Z * tanH)), 0.5f * (1f - local.Y / (local.Z * tanV)));
        return true;
    }

    /// <summary>
    /// True when a bounding sphere on <paramref name="layer"/> should be drawn: some of it lies within the
    /// layer's cull distance of the camera and inside <paramref name="frustum"/>.
    /// </summary>
    public bool ShouldDraw(Vector3 center, float radius, int layer, in Frustum frustum)
    {
        float reach = CullDistanceFor(layer) + radius;
        if (Vector3.DistanceSquared(center, Transform.Position) > reach * reach) return false;
        return frustum.Intersects(center, radius);
    }

    protected internal override void OnEnable() => RenderWorld.For(GameObject.Engine).AddCamera(this);

    protected internal override void OnDisable() => RenderWorld.For(GameObject.Engine).RemoveCamera(this);
}
