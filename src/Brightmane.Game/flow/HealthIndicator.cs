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
        StartCoroutine(fadeIn ? cr_FadeIn() : cr_FadeOut(), FadeRoutine);
    }

    private IEnumerator cr_FadeIn()
    {
        float t = 0f;
        while (t < anim_time)
        {
            yield return null;
            t += Time.DeltaTime;
            SetAlpha(anim_time > 0f ? Math.Min(1f, t / anim_time) : 1f);
        }
        SetAlpha(1f);
    }

    private IEnumerator cr_FadeOut()
    {
        float t = anim_time;
        while (t > 0f)
        {
            yield return null;
            t -= Time.DeltaTime;
            SetAlpha(anim_time > 0f ? Math.Max(0f, t / anim_time) : 0f);
        }
        SetAlpha(0f);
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
