using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Levels.Hud;

/// <summary>
/// The look of a stat bar's "Low" state: while the bar's animation is in it, the bar pulses between its colour and
/// the warning red and a red glow breathes behind it.
/// </summary>
public class StatBarWarning : Script
{
    public const string LowState = "Low";

    public Animator? anim;
    public Image? fill;
    public Image? glow;
    public Color normal_color = Color.White;
    public Color low_color = Color.Red;
    public float pulse_seconds = 0.6f;

    private float t;
    private bool shown;

    /// <summary>True while the warning is drawn.</summary>
    public bool Showing => shown;

    protected override void Update()
    {
        bool low = anim.Exists() && anim.GetCurrentAnimatorStateInfo(0).IsName(LowState);
        if (!low)
        {
            if (shown) Restore();
            return;
        }
        shown = true;
        t += Time.UnscaledDeltaTime;
        float w = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / MathF.Max(0.05f, pulse_seconds));
        if (fill.Exists()) fill.Color = Mix(normal_color, low_color, 0.35f + 0.65f * w);
        if (glow.Exists())
        {
            glow.Enabled = true;
            glow.Color = low_color.WithAlpha(0.25f + 0.45f * w);
        }
    }

    private void Restore()
    {
        shown = false;
        t = 0f;
        if (fill.Exists()) fill.Color = normal_color;
        if (glow.Exists()) glow.Enabled = false;
    }

    private static Color Mix(Color a, Color b, float k)
        => new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}
