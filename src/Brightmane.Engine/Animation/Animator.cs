using System.Numerics;
using System.Runtime.CompilerServices;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state of every layer,
/// state callbacks, clip events (sent as messages to this object) and the pose of the model's named parts.
/// The controller is shared data; everything that changes while playing lives here and starts fresh in a copy.
/// Steps once per frame after the coroutines, on scaled time or, with <see cref="AnimatorUpdateMode.UnscaledTime"/>, on real time.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Loops of one clip processed in a single step at most; the rest of a huge step is skipped.</summary>
    private const int MaxLoopsPerStep = 8;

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
    private LayerRuntime[] _layers = [];
    private StateMachineBehaviour[][][] _behaviours = [];
    private Transform?[] _parts = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _rotationSum = [];
    private Vector3[] _offsetSum = [];
    private bool _partsBound;
    private int _partsCheckedEpoch = -1; // destroy epoch at which every part was last seen alive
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

    public int LayerCount { get { EnsureRuntime(); return _layers.Length; } }

    public string GetLayerName(int layer) => LayerAt(layer).Layer.Name;

    /// <summary>Index of the layer with this name, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureRuntime();
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == name) return i;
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
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var l = _layers[i];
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
        return InfoOf(l, l.Entered ? l.State : l.Layer.DefaultIndex);
    }

    /// <summary>True while the pose still blends from the previous state.</summary>
    public bool IsInTransition(int layer) => LayerAt(layer).FromState >= 0;

    private LayerRuntime LayerAt(int layer)
    {
        EnsureRuntime();
        if ((uint)layer >= (uint)_layers.Length) throw new ArgumentOutOfRangeException(nameof(layer), $"the animator has {_layers.Length} layer(s)");
        return _layers[layer];
    }

    private AnimatorStateInfo InfoOf(LayerRuntime l, int stateIndex)
    {
        var state = l.Layer.States[stateIndex];
        float len = state.Clip.Length;
        float norm = stateIndex != l.State || !l.Entered ? 0f : Normalized(l, state.Clip);
        return new AnimatorStateInfo(state.Name, l.Layer.Name, norm, len, state.Clip.Loop, StateSpeed(state));
    }

    private static float Normalized(LayerRuntime l, AnimationClip clip)
    {
        float len = clip.Length;
        if (len <= 0) return 1f;
        return clip.Loop ? l.Loops + l.Time / len : Math.Min(1f, l.Time / len);
    }

    private float StateSpeed(AnimatorState s) => s.SpeedParameterIndex >= 0 ? s.Speed * Values[s.SpeedParameterIndex] : s.Speed;

    /// <summary>Resolves the posed parts again and takes their current local pose as the rest pose.</summary>
    public void Rebind()
    {
        EnsureRuntime();
        RestorePose();
        _partsBound = false;
        _partsCheckedEpoch = -1;
        BindParts();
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
        RestorePose();
        ResetRuntime();
    }

    protected internal override void OnCopied(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        _runtimeFor = null;
        EnsureRuntime();
        // the template may be caught mid-pose: the copy takes the template's rest pose, not its current one
        if (source is not Animator src || !src._partsBound || !ReferenceEquals(src._runtimeFor, _controller)) return;
        for (int p = 0; p < _parts.Length; p++)
        {
            var part = src._parts[p];
            if (part is null || !map.TryGetValue(part, out var mapped) || mapped is not Transform t) continue;
            _parts[p] = t;
            _restPosition[p] = src._restPosition[p];
            _restRotation[p] = src._restRotation[p];
            t.LocalPosition = _restPosition[p];
            t.LocalRotation = _restRotation[p];
        }
        _partsBound = true;
        _partsCheckedEpoch = -1;
    }

    // ---- runtime -------------------------------------------------------------------------

    private void EnsureRuntime()
    {
        if (ReferenceEquals(_controller, _runtimeFor)) return;
        RestorePose();
        _runtimeFor = _controller;
        _partsBound = false;
        _partsCheckedEpoch = -1;
        var c = _controller;
        if (c is null)
        {
            _valueCount = 0;
            _spillValues = null;
            _layers = [];
            _behaviours = [];
            _parts = [];
            return;
        }
        c.Prepare();
        _valueCount = c.Parameters.Count;
        _spillValues = _valueCount > InlineParameters ? new float[_valueCount] : null;
        _layers = new LayerRuntime[c.Layers.Count];
        _behaviours = new StateMachineBehaviour[c.Layers.Count][][];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = c.Layers[i];
            _layers[i] = new LayerRuntime(layer);
            var perState = new StateMachineBehaviour[layer.States.Count][];
            for (int s = 0; s < perState.Length; s++)
            {
                var templates = layer.States[s].Behaviours;
                var own = templates.Count == 0 ? [] : new StateMachineBehaviour[templates.Count];
                for (int b = 0; b < own.Length; b++) own[b] = templates[b].CloneForAnimator();
                perState[s] = own;
            }
            _behaviours[i] = perState;
        }
        int parts = c.PartPaths.Count;
        _parts = new Transform?[parts];
        _restPosition = new Vector3[parts];
        _restRotation = new Quaternion[parts];
        _rotationSum = new Vector3[parts];
        _offsetSum = new Vector3[parts];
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
        foreach (var l in _layers) l.Reset();
    }

    private void BindParts()
    {
        if (_partsBound || _controller is null) return;
        _partsBound = true;
        _partsCheckedEpoch = -1;
        var paths = _controller.PartPaths;
        for (int p = 0; p < paths.Count; p++)
        {
            var t = Transform.Find(paths[p]);
            _parts[p] = t;
            if (t is null)
            {
                _controller.WarnOnce("part", paths[p]);
                continue;
            }
            _restPosition[p] = t.LocalPosition;
            _restRotation[p] = t.LocalRotation;
        }
    }

    private void RestorePose()
    {
        if (!_partsBound) return;
        for (int p = 0; p < _parts.Length; p++)
        {
            var t = _parts[p];
            if (t is null || t.IsDestroyed) continue;
            t.LocalPosition = _restPosition[p];
            t.LocalRotation = _restRotation[p];
        }
    }

    private const int InlineParameters = 8;

    [InlineArray(InlineParameters)]
    private struct InlineValues
    {
        private float _first;
    }

    private Span<float> Values => _spillValues ?? ((Span<float>)_inlineValues)[.._valueCount];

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

    /// <summary>True while the step may go on: the animator is live and its runtime was not rebuilt by a callback.</summary>
    private bool Alive(LayerRuntime[] layers) => LiveEnabled && ReferenceEquals(layers, _layers);

    /// <summary>
    /// One step of <paramref name="seconds"/> (already chosen from scaled or real time); the pose is written only
    /// when <paramref name="pose"/> is true (the system says whether a culled animator can be seen).
    /// </summary>
    internal void Advance(float seconds, bool pose = true)
    {
        EnsureRuntime();
        var layers = _layers;
        if (layers.Length == 0) return;
        float dt = seconds * _speed;
        for (int i = 0; i < layers.Length; i++)
        {
            if (!AdvanceLayer(i, layers[i], dt) || !Alive(layers)) return;
        }
        if (!_applyPose || _parts.Length == 0) return;
        // an unseen one still takes its rest pose now, so later game-side moves of its parts never become the rest pose
        if (pose) ApplyPoseNow();
        else BindParts();
    }

    private bool AdvanceLayer(int index, LayerRuntime l, float dt)
    {
        var layers = _layers;
        if (l.PendingState >= 0)
        {
            int s = l.PendingState;
            l.PendingState = -1;
            if (!SwitchState(index, l, s, l.PendingNormalizedTime, l.PendingBlend)) return false;
        }
        else if (!l.Entered)
        {
            if (!SwitchState(index, l, l.Layer.DefaultIndex, 0f, 0f)) return false;
        }

        var state = l.Layer.States[l.State];
        var clip = state.Clip;
        float prevNorm = Normalized(l, clip);
        float d = dt * StateSpeed(state);
        int stateVersion = l.Version;
        if (!AdvanceTime(l, clip, d, fireEvents: true)) return false;
        if (l.Version != stateVersion) return true; // an event played another state; it takes over next step
        float norm = Normalized(l, clip);

        if (l.FromState >= 0)
        {
            var from = l.Layer.States[l.FromState];
            AdvanceFromTime(l, from.Clip, dt * StateSpeed(from));
            l.BlendElapsed += Math.Abs(dt);
            if (l.BlendElapsed >= l.BlendDuration) l.FromState = -1;
        }

        // the shared state says whether it has callbacks; this animator's own copies are only looked at if so
        var behaviours = state.Behaviours.Count == 0 ? [] : _behaviours[index][l.State];
        if (behaviours.Length > 0)
        {
            var info = InfoOf(l, l.State);
            for (int b = 0; b < behaviours.Length; b++)
            {
                behaviours[b].OnStateUpdate(this, info, index);
                if (!Alive(layers)) return false;
                if (l.Version != stateVersion) return true;
            }
        }

        var chosen = ChooseTransition(l, state, prevNorm, norm);
        if (chosen is null) return true;
        ConsumeTriggers(chosen);
        return SwitchState(index, l, chosen.DestinationIndex, 0f, chosen.Duration);
    }

    private AnimatorTransition? ChooseTransition(LayerRuntime l, AnimatorState state, float prevNorm, float norm)
    {
        var any = l.Layer.AnyStateTransitions;
        for (int t = 0; t < any.Count; t++)
        {
            var tr = any[t];
            if (!tr.CanTransitionToSelf && tr.DestinationIndex == l.State) continue;
            if (Holds(tr, state.Clip, prevNorm, norm)) return tr;
        }
        var own = state.Transitions;
        for (int t = 0; t < own.Count; t++)
            if (Holds(own[t], state.Clip, prevNorm, norm)) return own[t];
        return null;
    }

    private bool Holds(AnimatorTransition tr, AnimationClip clip, float prevNorm, float norm)
    {
        if (tr.HasExitTime)
        {
            float e = tr.ExitTime;
            if (clip.Loop && clip.Length > 0)
            {
                // a looping state offers its exit once per loop, at the moment it passes the exit time
                if (norm < e) return false;
                if (prevNorm >= e && MathF.Floor(norm - e) <= MathF.Floor(prevNorm - e)) return false;
            }
            else if (norm < Math.Min(e, 1f)) return false;
        }
        var conds = tr.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            float v = Values[c.ParameterIndex];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => (int)v == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition tr)
    {
        var parameters = _controller!.Parameters;
        var conds = tr.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = conds[i].ParameterIndex;
            if (parameters[p].Type == AnimatorParameterType.Trigger) Values[p] = 0f;
        }
    }

    private bool SwitchState(int index, LayerRuntime l, int newState, float normalizedTime, float blend)
    {
        var layers = _layers;
        if (l.Entered)
        {
            var old = _behaviours[index][l.State];
            if (old.Length > 0)
            {
                var info = InfoOf(l, l.State);
                for (int b = 0; b < old.Length; b++)
                {
                    old[b].OnStateExit(this, info, index);
                    if (!Alive(layers)) return false;
                }
            }
        }
        if (blend > 0 && l.Entered)
        {
            l.FromState = l.State;
            l.FromTime = l.Time;
            l.BlendElapsed = 0f;
            l.BlendDuration = blend;
        }
        else l.FromState = -1;

        var clip = l.Layer.States[newState].Clip;
        l.State = newState;
        l.Entered = true;
        l.EndReached = false;
        l.Version++;
        float len = clip.Length;
        if (clip.Loop && len > 0)
        {
            l.Loops = (int)MathF.Floor(normalizedTime);
            l.Time = (normalizedTime - l.Loops) * len;
        }
        else
        {
            l.Loops = 0;
            l.Time = Math.Min(normalizedTime, 1f) * len;
        }

        var now = _behaviours[index][newState];
        if (now.Length > 0)
        {
            int version = l.Version;
            var info = InfoOf(l, newState);
            for (int b = 0; b < now.Length; b++)
            {
                now[b].OnStateEnter(this, info, index);
                if (!Alive(layers)) return false;
                if (l.Version != version) break;
            }
        }
        return true;
    }

    /// <summary>Moves the current state's time by <paramref name="d"/> seconds, firing each event passed once per loop.</summary>
    private bool AdvanceTime(LayerRuntime l, AnimationClip clip, float d, bool fireEvents)
    {
        float len = clip.Length;
        var events = clip.Events;
        bool fire = fireEvents && events.Count > 0;
        var layers = _layers;
        int version = l.Version;
        if (d < 0)
        {
            // playing backwards: no events, clamp (or wrap) at the start
            float t = l.Time + d;
            if (clip.Loop && len > 0)
            {
                while (t < 0 && l.Loops > 0) { t += len; l.Loops--; }
                if (t < 0) t = 0;
            }
            else t = Math.Max(0f, t);
            l.Time = t;
            return true;
        }

        if (!clip.Loop || len <= 0)
        {
            float start = l.Time;
            float end = Math.Min(start + d, len);
            l.Time = end;
            if (!fire) { if (end >= len) l.EndReached = true; return true; }
            bool reachesEnd = end >= len && !l.EndReached;
            if (reachesEnd) l.EndReached = true;
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].Time;
                bool inWindow = (e >= start && e < end) || (reachesEnd && e >= len);
                if (!inWindow) continue;
                if (!Send(events[i].FunctionName, layers, l, version)) return Alive(layers);
            }
            return true;
        }

        float time = l.Time + d;
        float from = l.Time;
        for (int loop = 0; ; loop++)
        {
            bool wraps = time >= len;
            float to = wraps ? len : time;
            if (fire)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    float e = events[i].Time;
                    bool inWindow = e >= from && (e < to || (wraps && e >= len));
                    if (!inWindow) continue;
                    if (!Send(events[i].FunctionName, layers, l, version)) return Alive(layers);
                }
            }
            if (!wraps) { l.Time = time; break; }
            time -= len;
            l.Loops++;
            from = 0f;
            if (loop + 1 >= MaxLoopsPerStep)
            {
                l.Time = time % len;
                break;
            }
        }
        return true;
    }

    /// <summary>Sends one event; false when the step must stop (the animator went away or the state changed).</summary>
    private bool Send(string functionName, LayerRuntime[] layers, LayerRuntime l, int version)
    {
        GameObject.SendMessage(functionName);
        return Alive(layers) && l.Version == version;
    }

    private static void AdvanceFromTime(LayerRuntime l, AnimationClip clip, float d)
    {
        float len = clip.Length;
        float t = l.FromTime + d;
        if (len <= 0) t = 0;
        else if (clip.Loop) { t %= len; if (t < 0) t += len; }
        else t = Math.Clamp(t, 0f, len);
        l.FromTime = t;
    }

    private void ApplyPoseNow()
    {
        BindParts();
        var rot = _rotationSum;
        var off = _offsetSum;
        Array.Clear(rot);
        Array.Clear(off);
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (!l.Entered) continue;
            float w = l.Layer.Weight;
            if (w <= 0) continue;
            var states = l.Layer.States;
            if (l.FromState >= 0)
            {
                float k = l.BlendDuration > 0 ? Math.Clamp(l.BlendElapsed / l.BlendDuration, 0f, 1f) : 1f;
                Accumulate(states[l.FromState].Clip, l.FromTime, w * (1f - k));
                w *= k;
            }
            Accumulate(states[l.State].Clip, l.Time, w);
        }
        var parts = _parts;
        // looking at every part's object each frame costs a cache miss per part in a big herd: only after a destroy
        int epoch = Volatile.Read(ref GameObject.DestroyEpoch);
        bool check = epoch != _partsCheckedEpoch;
        bool allAlive = true;
        for (int p = 0; p < parts.Length; p++)
        {
            var t = parts[p];
            if (t is null) continue;
            if (check && t.IsDestroyed) { allAlive = false; continue; }
            t.LocalRotation = rot[p] == Vector3.Zero ? _restRotation[p] : _restRotation[p] * MathUtil.FromEuler(rot[p]);
            t.LocalPosition = _restPosition[p] + off[p];
        }
        _partsCheckedEpoch = check && allAlive ? epoch : _partsCheckedEpoch;
    }

    private void Accumulate(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0) return;
        var channels = clip.Channels;
        float len = clip.Length;
        for (int c = 0; c < channels.Count; c++)
        {
            var ch = channels[c];
            var v = ch.Evaluate(time, len) * weight;
            if (ch.Kind == PoseChannelKind.Rotation) _rotationSum[ch.PartIndex] += v;
            else _offsetSum[ch.PartIndex] += v;
        }
    }

    /// <summary>Per-layer playback state of this animator.</summary>
    private sealed class LayerRuntime(AnimatorLayer layer)
    {
        public readonly AnimatorLayer Layer = layer;
        public int State;
        public bool Entered;
        public bool EndReached;
        /// <summary>Seconds into the current loop of the state's clip.</summary>
        public float Time;
        public int Loops;
        /// <summary>Counts state changes, so a callback that changed the state stops the rest of the step.</summary>
        public int Version;
        public int PendingState = -1;
        public float PendingNormalizedTime;
        public float PendingBlend;
        public int FromState = -1;
        public float FromTime;
        public float BlendElapsed;
        public float BlendDuration;

        public void Reset()
        {
            State = Layer.DefaultIndex;
            Entered = false;
            EndReached = false;
            Time = 0;
            Loops = 0;
            Version++;
            PendingState = -1;
            FromState = -1;
        }
    }
}
