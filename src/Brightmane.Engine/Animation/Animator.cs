using System.Runtime.CompilerServices;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state of every layer,
/// state callbacks, clip events (sent as messages to this object) and the pose of the model's named parts.
/// The controller is shared data; what changes while playing is the animator's own and starts fresh in a copy: the
/// parameter values here, where the layers stand, their callbacks and the pose in its playback.
/// Steps once per frame after the coroutines, on scaled time or, with <see cref="AnimatorUpdateMode.UnscaledTime"/>, on real time.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private AnimatorUpdateMode _updateMode = AnimatorUpdateMode.Normal;
    [SerializeField] private bool _keepStateOnDisable;
    [SerializeField] private bool _applyPose = true;
    [SerializeField] private AnimatorCullingMode _cullingMode = AnimatorCullingMode.AlwaysAnimate;
    [SerializeField] private float _cullingRadius = 1f;
    [SerializeField] private float _cullingDistance;

    // runtime state: rebuilt for each controller and never copied by Instantiate
    private AnimatorController? _runtimeFor;
    // parameter values: a graph's handful live inside the animator itself, so setting one each step touches no
    // other object; larger graphs keep them in an array
    private InlineValues _inlineValues;
    private float[]? _spillValues;
    private int _valueCount;
    // the layers, state callbacks and posed parts of the controller in use; null without one
    private AnimatorPlayback? _playback;
    // the object's layer for the culling test, read again only after some object changed its layer: the step then
    // reads nothing of the object itself
    private int _cullLayer;
    private int _cullLayerEpoch = -1;
    internal int SystemIndex = -1;

    /// <summary>The animation graph; setting another one restarts every layer from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            EnsureRuntime();
        }
    }

    /// <summary>Playback speed of the whole machine (1 = normal, 0 = frozen). Any finite value.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Scaled time (default) or real time.</summary>
    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>When false (default) disabling the animator resets parameters and states, so a pooled object comes back fresh.</summary>
    public bool KeepStateOnDisable
    {
        get => _keepStateOnDisable;
        set => _keepStateOnDisable = value;
    }

    /// <summary>When false the clips' pose channels are not written to the parts (events and callbacks still run).</summary>
    public bool ApplyPose
    {
        get => _applyPose;
        set => _applyPose = value;
    }

    /// <summary>
    /// <see cref="AnimatorCullingMode.AlwaysAnimate"/> (default) or <see cref="AnimatorCullingMode.CullUpdateTransforms"/>,
    /// which skips the pose writes while the main camera cannot see the object.
    /// </summary>
    public AnimatorCullingMode CullingMode
    {
        get => _cullingMode;
        set => _cullingMode = Enum.IsDefined(value) ? value : AnimatorCullingMode.AlwaysAnimate;
    }

    /// <summary>
    /// Radius in world units of the sphere around the object's position that must be in view for the pose to be
    /// written in <see cref="AnimatorCullingMode.CullUpdateTransforms"/>; it should hold the whole posed model.
    /// Negative or non-finite values become 1.
    /// </summary>
    public float CullingRadius
    {
        get => _cullingRadius;
        set => _cullingRadius = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>
    /// In <see cref="AnimatorCullingMode.CullUpdateTransforms"/>, how far from the main camera in world units the pose
    /// is still written (a far model is a few pixels tall and its limbs do not show); 0 (default) means the camera's
    /// cull distance for the object's layer, which is also the limit when it is nearer. Negative or non-finite values become 0.
    /// </summary>
    public float CullingDistance
    {
        get => _cullingDistance;
        set => _cullingDistance = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    public int LayerCount { get { EnsureRuntime(); return Layers.Length; } }

    public string GetLayerName(int layer) => LayerAt(layer).Layer.Name;

    /// <summary>Index of the layer with this name, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureRuntime();
        var layers = Layers;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.Name == name) return i;
        return -1;
    }

    // ---- parameters ------------------------------------------------------------

    public bool HasParameter(string name)
    {
        EnsureRuntime();
        return _controller is not null && _controller.FindParameter(name) >= 0;
    }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or until <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>
    /// A number for a parameter name, the same for the whole process: look it up once and use it with the setters
    /// and getters that take one, which then skip hashing the name at each call.
    /// </summary>
    public static int StringToHash(string name) => ParameterIds.Of(name);

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f);
    public bool GetBool(int id) => Get(id) != 0f;
    public void SetFloat(int id, float value) => Set(id, value);
    public float GetFloat(int id) => Get(id);
    public void SetInteger(int id, int value) => Set(id, value);
    public int GetInteger(int id) => (int)Get(id);
    public void SetTrigger(int id) => Set(id, 1f);
    public void ResetTrigger(int id) => Set(id, 0f);

    private void Set(string name, float value) => SetAt(IndexOf(name), value);
    private float Get(string name) => GetAt(IndexOf(name));
    private void Set(int id, float value) => SetAt(IndexOf(id), value);
    private float Get(int id) => GetAt(IndexOf(id));

    // a parameter the graph lacks (−1) is ignored and reads as 0
    private void SetAt(int i, float value)
    {
        if (i >= 0) Values[i] = value;
    }

    private float GetAt(int i) => i >= 0 ? Values[i] : 0f;

    private int IndexOf(int id)
    {
        EnsureRuntime();
        var c = _controller;
        if (c is null) return -1;
        int i = c.FindParameter(id);
        if (i < 0) c.WarnOnce("parameter", ParameterIds.NameOf(id));
        return i;
    }

    private int IndexOf(string name)
    {
        EnsureRuntime();
        var c = _controller;
        if (c is null) return -1;
        int i = c.FindParameter(name);
        if (i < 0) c.WarnOnce("parameter", name);
        return i;
    }

    // ---- states ------------------------------------------------------------------

    /// <summary>
    /// Goes to <paramref name="stateName"/> from the start (or from <paramref name="normalizedTime"/>) at the next
    /// animator step, with exit and enter callbacks then. <paramref name="layer"/> −1 picks the first layer that has the state.
    /// An unknown name is logged once and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Request(stateName, layer, normalizedTime, 0f);

    /// <summary>Like <see cref="Play"/> but the pose blends over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
        => Request(stateName, layer, normalizedTime, Math.Max(0f, seconds));

    private void Request(string stateName, int layer, float normalizedTime, float blend)
    {
        EnsureRuntime();
        if (_controller is null) return;
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) normalizedTime = 0f;
        var layers = Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = layers[i];
            int s = l.Layer.FindState(stateName);
            if (s < 0) continue;
            l.PendingState = s;
            l.PendingNormalizedTime = normalizedTime;
            l.PendingBlend = blend;
            return;
        }
        _controller.WarnOnce("state", stateName);
    }

    /// <summary>The current state of <paramref name="layer"/>; before the first step, the default state at time 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = LayerAt(layer);
        return _playback!.InfoOf(l, l.Entered ? l.State : l.Layer.DefaultIndex);
    }

    /// <summary>True while the pose still blends from the previous state.</summary>
    public bool IsInTransition(int layer) => LayerAt(layer).FromState >= 0;

    private LayerPlayback LayerAt(int layer)
    {
        EnsureRuntime();
        var layers = Layers;
        if ((uint)layer >= (uint)layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"the animator has {layers.Length} layer(s)");
        return layers[layer];
    }

    private LayerPlayback[] Layers => _playback?.Layers ?? [];

    /// <summary>Resolves the posed parts again and takes their current local pose as the rest pose.</summary>
    public void Rebind()
    {
        EnsureRuntime();
        var playback = _playback;
        if (playback is null) return;
        playback.RestorePose();
        playback.Unbind();
        playback.BindParts();
    }

    // ---- lifecycle -------------------------------------------------------------------

    protected internal override void Awake() => EnsureRuntime();

    protected internal override void OnEnable()
    {
        EnsureRuntime();
        GameObject.Engine.Animation.Register(this);
    }

    protected internal override void OnDisable()
    {
        GameObject.Engine.Animation.Unregister(this);
        if (_keepStateOnDisable) return;
        _playback?.RestorePose();
        ResetRuntime();
    }

    protected internal override void OnCopied(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        _runtimeFor = null;
        EnsureRuntime();
        // the template may be caught mid-pose: the copy takes the template's rest pose, not its current one
        if (source is not Animator { _playback: { PartsBound: true } from } src || !ReferenceEquals(src._runtimeFor, _controller)) return;
        _playback?.CopyRestPose(from, map);
    }

    // ---- runtime -------------------------------------------------------------------------

    private void EnsureRuntime()
    {
        if (ReferenceEquals(_controller, _runtimeFor)) return;
        _playback?.RestorePose();
        _runtimeFor = _controller;
        var c = _controller;
        if (c is null)
        {
            _valueCount = 0;
            _spillValues = null;
            _playback = null;
            return;
        }
        c.Prepare();
        _valueCount = c.Parameters.Count;
        _spillValues = _valueCount > InlineParameters ? new float[_valueCount] : null;
        _playback = new AnimatorPlayback(this, c);
        ResetRuntime();
    }

    private void ResetRuntime()
    {
        var c = _controller;
        if (c is null) return;
        var values = Values;
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i];
            values[i] = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
        }
        _playback?.Reset();
    }

    private const int InlineParameters = 8;

    [InlineArray(InlineParameters)]
    private struct InlineValues
    {
        private float _first;
    }

    /// <summary>The parameter values, by the controller's parameter index.</summary>
    internal Span<float> Values => _spillValues ?? ((Span<float>)_inlineValues)[.._valueCount];

    /// <summary>The run of the controller in use; a new one after the controller changed.</summary>
    internal AnimatorPlayback? Playback => _playback;

    /// <summary>The object's layer, as of layer change <paramref name="layerEpoch"/> (<see cref="GameObject.LayerEpoch"/>).</summary>
    internal int CullLayer(int layerEpoch)
    {
        if (_cullLayerEpoch != layerEpoch)
        {
            _cullLayer = GameObject.Layer;
            _cullLayerEpoch = layerEpoch;
        }
        return _cullLayer;
    }

    /// <summary>
    /// One step of <paramref name="seconds"/> (already chosen from scaled or real time); the pose is written only
    /// when <paramref name="pose"/> is true (the system says whether a culled animator can be seen).
    /// </summary>
    internal void Advance(float seconds, bool pose = true)
    {
        EnsureRuntime();
        _playback?.Advance(seconds * _speed, pose);
    }
}
