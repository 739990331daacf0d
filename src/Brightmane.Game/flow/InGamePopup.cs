using System.Collections;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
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
    /// <summary>The HUD's panels along the top of the window, by name: a text rising under one fades out.</summary>
    private static readonly string[] TopRow = ["Stats", "MissionBox", "Gold", "LevelBadge", "HorseMenu", "Pause", "Radar"];

    /// <summary>Share of the window's height over which a text fades as it reaches a panel's lower edge.</summary>
    public float hud_fade_band = 0.06f;
    private readonly List<RectTransform> panels = new(8);
    [NonSerialized] public Color color = Color.White;
    private int lines = 1, widest;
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
        widest = 0;
        int run = 0;
        if (val is not null)
        {
            foreach (char c in val)
            {
                if (c == '\n') { lines++; run = 0; }
                else widest = Math.Max(widest, ++run);
            }
        }
        FindPanels();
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

    /// <summary>
    /// 1 while the text stands clear of the HUD's top panels, falling to 0 as its top rises to the lower edge of
    /// a panel above it.
    /// </summary>
    public float HudClearance(Vector3 position)
    {
        var cam = Camera.Main;
        var engine = GameEngine.CurrentOrNull;
        if (cam is null || engine is null || hud_fade_band <= 0f || panels.Count == 0) return 1f;
        var input = engine.Input;
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        float size = text.Exists() ? text.CharacterSize * MathF.Abs(Transform.LossyScale.Y) : 0f;
        var up = new Vector3(0f, lines * TextBlockLayout.LineHeightFactor * size * 0.5f, 0f);
        var side = cam.Transform.Right * (widest * size * 0.3f);
        if (!cam.WorldToViewport(position + up, w / h, out var top)) return 1f;
        if (!cam.WorldToViewport(position + side, w / h, out var edge)) return 1f;
        float left = (top.X - MathF.Abs(edge.X - top.X)) * w, right = (top.X + MathF.Abs(edge.X - top.X)) * w;

        float bottom = float.NegativeInfinity;
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (!p.Exists() || !p.GameObject.ActiveInHierarchy) continue;
            var r = p.ScreenRect;
            if (r.XMax < left || r.X > right) continue;
            bottom = MathF.Max(bottom, r.YMax);
        }
        if (float.IsNegativeInfinity(bottom)) return 1f;
        return Math.Clamp((top.Y * h - bottom) / (hud_fade_band * h), 0f, 1f);
    }

    // the HUD's top panels, found once per level in the canvas the level controller shows
    private void FindPanels()
    {
        if (panels.Count > 0) return;
        var hud = MainConroller.Instance.Exists() ? MainConroller.Instance.gameCanvas : null;
        if (!hud.Exists()) return;
        var root = hud.Transform;
        foreach (var name in TopRow)
            if (root.Find(name)?.GameObject.GetComponent<RectTransform>() is { } rect) panels.Add(rect);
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
