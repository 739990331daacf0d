using System.Collections;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

/// <summary>
/// A text that rises over the world and fades (a kill's gold, a damage figure), then goes back to the pool.
/// Lives in the pool under "Popup".
/// </summary>
public class InGamePopup : Script
{
    public const string PoolKey = "Popup";
    private const int SortingOrder = 10;
    private const string FloatRoutine = nameof(cr_Float);

    public TextMesh? text;
    /// <summary>Default lifetime, seconds.</summary>
    public float TTL = 1.5f;
    /// <summary>Rising speed, units per second.</summary>
    public float speed = 1.5f;
    public float fade_time = 1f;
    /// <summary>
    /// Height of the HUD's top row (stat bars, mission box, gold) as a share of the window, from the top: a text
    /// rising into it fades out over <see cref="hud_fade_band"/> rather than slipping under the panels.
    /// </summary>
    public float hud_top = 0.28f;
    public float hud_fade_band = 0.06f;
    [NonSerialized] public Color color = Color.White;
    private int lines = 1;
    [NonSerialized] public float special_ttl;

    /// <summary>Shows <paramref name="val"/> at <paramref name="point"/>; a <paramref name="ttl"/> of 0 uses <see cref="TTL"/>.</summary>
    public void Show(Vector3 point, Color col, string val, float ttl)
    {
        GameObject.SetActive(true);
        Transform.Position = point;
        if (text.Exists())
        {
            text.Color = col;
            text.Text = val;
        }
        color = col;
        lines = 1;
        if (val is not null) foreach (char c in val) if (c == '\n') lines++;
        special_ttl = ttl == 0f ? TTL : ttl;
        StopCoroutine(FloatRoutine);
        StartCoroutine(cr_Float(), FloatRoutine);
        if (text.Exists()) text.SortingOrder = SortingOrder;
    }

    private IEnumerator cr_Float()
    {
        float t = 0f;
        var trans = Transform;
        while (t < special_ttl)
        {
            FaceCamera(trans);
            float dt = Time.DeltaTime;
            t += dt;
            trans.Translate(new Vector3(0f, speed * dt, 0f), Space.Self);
            float alpha = t < special_ttl - fade_time ? 1f : Math.Clamp((special_ttl - t) / fade_time, 0f, 1f);
            alpha *= HudClearance(trans.Position);
            if (text.Exists()) text.Color = color.WithAlpha(alpha);
            yield return null;
        }
        var pool = MonoPull.Instance;
        if (pool.Exists()) pool.Return(GameObject, PoolKey);
        else GameObject.SetActive(false);
    }

    /// <summary>1 where the text's top is below the HUD's top row, falling to 0 as it rises into it.</summary>
    public float HudClearance(Vector3 position)
    {
        var cam = Camera.Main;
        var engine = GameEngine.CurrentOrNull;
        if (cam is null || engine is null || hud_fade_band <= 0f) return 1f;
        var input = engine.Input;
        float aspect = input.ScreenHeight > 0 ? (float)input.ScreenWidth / input.ScreenHeight : 16f / 9f;
        float half = text.Exists()
            ? text.CharacterSize * lines * TextBlockLayout.LineHeightFactor * 0.5f * MathF.Abs(Transform.LossyScale.Y)
            : 0f;
        if (!cam.WorldToViewport(position + new Vector3(0f, half, 0f), aspect, out var v)) return 1f;
        return Math.Clamp((v.Y - hud_top) / hud_fade_band, 0f, 1f);
    }

    // the text turns only about the vertical axis, its face towards the camera
    private static void FaceCamera(Transform trans)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var to = cam.Transform.Position - trans.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        trans.Rotation = MathUtil.FromEuler(0f, yaw + 180f, 0f);
    }
}
