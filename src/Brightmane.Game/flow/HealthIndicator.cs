using System.Collections;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Flow;

/// <summary>The health bar over a creature: invisible while full, shown at its fraction once hurt, faded in and out.</summary>
public class HealthIndicator : Script
{
    private const string FadeRoutine = "cr_Fade";

    public SpriteRenderer? sr_fill;
    public SpriteRenderer? sr_back;
    /// <summary>Fade time, seconds.</summary>
    public float anim_time = 0.3f;
    [NonSerialized] public Transform? fill_trans;
    [NonSerialized] public float base_x_scale = 1f;
    [NonSerialized] public float x_scale = 1f;
    [NonSerialized] public Vector3 tmp_vect = Vector3.One;
    [NonSerialized] public bool inited;

    /// <summary>0..1, the part of the bar that is filled.</summary>
    public float value
    {
        get => base_x_scale == 0f ? 0f : x_scale / base_x_scale;
        set
        {
            x_scale = base_x_scale * value;
            if (fill_trans.Exists()) fill_trans.LocalScale = new Vector3(x_scale, tmp_vect.Y, tmp_vect.Z);
            SetShown(value < 1f);
            // only a bar that shows turns to the camera: a full one sleeps, so a herd's bars cost no frame work
            // (its fades are routines, which run on while it sleeps)
            Enabled = value < 1f;
        }
    }

    /// <summary>Takes the full-bar width from the fill; once per component.</summary>
    public void Init()
    {
        if (inited) return;
        if (sr_fill.Exists())
        {
            fill_trans = sr_fill.Transform;
            base_x_scale = x_scale = fill_trans.LocalScale.X;
        }
        inited = true;
        SetShown(false);
    }

    protected override void Update()
    {
        if (value >= 1f) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var trans = Transform;
        var to = cam.Transform.Position - trans.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        trans.Rotation = MathUtil.FromEuler(0f, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, 0f);
    }

    public void Show() => StartFade(true);

    public void Hide() => StartFade(false);

    private void StartFade(bool fadeIn)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopCoroutine(FadeRoutine);
        RunCoroutine(fadeIn ? cr_FadeIn() : cr_FadeOut(), FadeRoutine);
    }

    // the fades run at every spawn and hit, so they are pooled routine objects rather than new iterators
    private readonly Stack<FadeRun> fadeRuns = new(2);

    private IEnumerator cr_FadeIn() => (fadeRuns.Count > 0 ? fadeRuns.Pop() : new FadeRun(this)).Begin(fadeIn: true);

    private IEnumerator cr_FadeOut() => (fadeRuns.Count > 0 ? fadeRuns.Pop() : new FadeRun(this)).Begin(fadeIn: false);

    private sealed class FadeRun(HealthIndicator bar) : RecyclableRoutine
    {
        private bool _in, _first;
        private float _t;

        public FadeRun Begin(bool fadeIn)
        {
            _in = fadeIn;
            _first = true;
            _t = fadeIn ? 0f : bar.anim_time;
            return this;
        }

        protected override bool Step()
        {
            float time = bar.anim_time;
            if (!_first)
            {
                // after each frame: move the opacity on, and finish exactly at the end
                _t += _in ? Time.DeltaTime : -Time.DeltaTime;
                bool done = _in ? _t >= time : _t <= 0f;
                if (done)
                {
                    bar.SetAlpha(_in ? 1f : 0f);
                    return false;
                }
                bar.SetAlpha(time > 0f ? Math.Clamp(_t / time, 0f, 1f) : (_in ? 1f : 0f));
            }
            else if (_in ? _t >= time : _t <= 0f)
            {
                bar.SetAlpha(_in ? 1f : 0f);
                return false;
            }
            _first = false;
            Current = null;
            return true;
        }

        protected override void Released() => bar.fadeRuns.Push(this);
    }

    private void SetAlpha(float a)
    {
        // the designer's tints stay (red fill on a dark back); only the opacity fades
        if (sr_fill.Exists()) sr_fill.Color = sr_fill.Color with { A = a };
        if (sr_back.Exists()) sr_back.Color = sr_back.Color with { A = a };
    }

    private void SetShown(bool shown)
    {
        if (sr_fill.Exists()) sr_fill.Enabled = shown;
        if (sr_back.Exists()) sr_back.Enabled = shown;
    }
}
