using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Animation;

/// <summary>
/// One animator's run of one controller: where each layer stands, its own copies of the state callbacks, and the
/// posed parts with their rest pose. Each step moves the layers' clips on, fires the clip events passed, runs the
/// state callbacks, takes the first transition whose conditions hold, then writes the blended pose of the clips.
/// Made afresh whenever the animator's controller changes; the parameter values stay on the animator.
/// </summary>
internal sealed class AnimatorPlayback
{
    /// <summary>Loops of one clip processed in a single step at most; the rest of a huge step is skipped.</summary>
    private const int MaxLoopsPerStep = 8;

    private readonly Animator _animator;
    private readonly AnimatorController _controller;
    private readonly StateMachineBehaviour[][][] _behaviours;
    private readonly Transform?[] _parts;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;
    private readonly Vector3[] _rotationSum;
    private readonly Vector3[] _offsetSum;
    private bool _partsBound;
    private int _partsCheckedEpoch = -1; // destroy epoch at which every part was last seen alive

    public AnimatorPlayback(Animator animator, AnimatorController controller)
    {
        _animator = animator;
        _controller = controller;
        Layers = new LayerPlayback[controller.Layers.Count];
        _behaviours = new StateMachineBehaviour[controller.Layers.Count][][];
        for (int i = 0; i < Layers.Length; i++)
        {
            var layer = controller.Layers[i];
            Layers[i] = new LayerPlayback(layer);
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
        int parts = controller.PartPaths.Count;
        _parts = new Transform?[parts];
        _restPosition = new Vector3[parts];
        _restRotation = new Quaternion[parts];
        _rotationSum = new Vector3[parts];
        _offsetSum = new Vector3[parts];
    }

    public LayerPlayback[] Layers { get; }

    /// <summary>Every layer back to the start of its default state.</summary>
    public void Reset()
    {
        foreach (var l in Layers) l.Reset();
    }

    /// <summary>True while the step may go on: the animator is live and its controller was not changed by a callback.</summary>
    private bool Alive => _animator.LiveEnabled && ReferenceEquals(_animator.Playback, this);

    // ---- states and clips --------------------------------------------------------

    public AnimatorStateInfo InfoOf(LayerPlayback l, int stateIndex)
    {
        var state = l.Layer.States[stateIndex];
        float len = state.Clip.Length;
        float norm = stateIndex != l.State || !l.Entered ? 0f : Normalized(l, state.Clip);
        return new AnimatorStateInfo(state.Name, l.Layer.Name, norm, len, state.Clip.Loop, StateSpeed(state));
    }

    private static float Normalized(LayerPlayback l, AnimationClip clip)
    {
        float len = clip.Length;
        if (len <= 0) return 1f;
        return clip.Loop ? l.Loops + l.Time / len : Math.Min(1f, l.Time / len);
    }

    private float StateSpeed(AnimatorState s) => s.SpeedParameterIndex >= 0 ? s.Speed * _animator.Values[s.SpeedParameterIndex] : s.Speed;

    /// <summary>
    /// One step of <paramref name="dt"/> seconds of the machine (the animator's speed applied); the pose is written only
    /// when <paramref name="pose"/> is true.
    /// </summary>
    public void Advance(float dt, bool pose)
    {
        var layers = Layers;
        if (layers.Length == 0) return;
        for (int i = 0; i < layers.Length; i++)
        {
            if (!AdvanceLayer(i, layers[i], dt) || !Alive) return;
        }
        if (!_animator.ApplyPose || _parts.Length == 0) return;
        // an unseen one still takes its rest pose now, so later game-side moves of its parts never become the rest pose
        if (pose) ApplyPose();
        else BindParts();
    }

    private bool AdvanceLayer(int index, LayerPlayback l, float dt)
    {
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
                behaviours[b].OnStateUpdate(_animator, info, index);
                if (!Alive) return false;
                if (l.Version != stateVersion) return true;
            }
        }

        var chosen = ChooseTransition(l, state, prevNorm, norm);
        if (chosen is null) return true;
        ConsumeTriggers(chosen);
        return SwitchState(index, l, chosen.DestinationIndex, 0f, chosen.Duration);
    }

    private AnimatorTransition? ChooseTransition(LayerPlayback l, AnimatorState state, float prevNorm, float norm)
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
        var values = _animator.Values;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            float v = values[c.ParameterIndex];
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
        var parameters = _controller.Parameters;
        var conds = tr.Conditions;
        var values = _animator.Values;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = conds[i].ParameterIndex;
            if (parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0f;
        }
    }

    private bool SwitchState(int index, LayerPlayback l, int newState, float normalizedTime, float blend)
    {
        if (l.Entered)
        {
            var old = _behaviours[index][l.State];
            if (old.Length > 0)
            {
                var info = InfoOf(l, l.State);
                for (int b = 0; b < old.Length; b++)
                {
                    old[b].OnStateExit(_animator, info, index);
                    if (!Alive) return false;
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
                now[b].OnStateEnter(_animator, info, index);
                if (!Alive) return false;
                if (l.Version != version) break;
            }
        }
        return true;
    }

    /// <summary>Moves the current state's time by <paramref name="d"/> seconds, firing each event passed once per loop.</summary>
    private bool AdvanceTime(LayerPlayback l, AnimationClip clip, float d, bool fireEvents)
    {
        float len = clip.Length;
        var events = clip.Events;
        bool fire = fireEvents && events.Count > 0;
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
                if (!Send(events[i].FunctionName, l, version)) return Alive;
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
                    if (!Send(events[i].FunctionName, l, version)) return Alive;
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
    private bool Send(string functionName, LayerPlayback l, int version)
    {
        _animator.GameObject.SendMessage(functionName);
        return Alive && l.Version == version;
    }

    private static void AdvanceFromTime(LayerPlayback l, AnimationClip clip, float d)
    {
        float len = clip.Length;
        float t = l.FromTime + d;
        if (len <= 0) t = 0;
        else if (clip.Loop) { t %= len; if (t < 0) t += len; }
        else t = Math.Clamp(t, 0f, len);
        l.FromTime = t;
    }

    // ---- the pose ----------------------------------------------------------------

    /// <summary>Finds the posed parts, once, and takes their local pose as the rest pose.</summary>
    public void BindParts()
    {
        if (_partsBound) return;
        _partsBound = true;
        _partsCheckedEpoch = -1;
        var paths = _controller.PartPaths;
        for (int p = 0; p < paths.Count; p++)
        {
            var t = _animator.Transform.Find(paths[p]);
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

    /// <summary>Finds the parts again on the next pose, taking their pose then as the rest pose.</summary>
    public void Unbind()
    {
        _partsBound = false;
        _partsCheckedEpoch = -1;
    }

    /// <summary>Puts the parts that still exist back in their rest pose.</summary>
    public void RestorePose()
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

    /// <summary>
    /// Binds this copy's parts to the copies of <paramref name="source"/>'s parts and gives them the source's rest pose,
    /// which the source, caught mid-pose, may no longer show.
    /// </summary>
    public void CopyRestPose(AnimatorPlayback source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        for (int p = 0; p < _parts.Length; p++)
        {
            var part = source._parts[p];
            if (part is null || !map.TryGetValue(part, out var mapped) || mapped is not Transform t) continue;
            _parts[p] = t;
            _restPosition[p] = source._restPosition[p];
            _restRotation[p] = source._restRotation[p];
            t.LocalPosition = _restPosition[p];
            t.LocalRotation = _restRotation[p];
        }
        _partsBound = true;
        _partsCheckedEpoch = -1;
    }

    /// <summary>Whether the parts were found and their rest pose taken.</summary>
    public bool PartsBound => _partsBound;

    private void ApplyPose()
    {
        BindParts();
        var rot = _rotationSum;
        var off = _offsetSum;
        Array.Clear(rot);
        Array.Clear(off);
        var layers = Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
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
}
