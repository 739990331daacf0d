using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.World;

/// <summary>
/// The minimap of the HUD: one dot per active creature under the pool within about 70 units, turned with the
/// horse's heading (ahead is up). Harmless creatures are green rings, aggressive ones red triangles and the
/// others yellow squares, so the kinds read by shape as well as by colour.
/// </summary>
public class Radar : Script
{
    public const float MAXR = 150f;
    /// <summary>Squared distance within which a creature is shown (about 70.36 units).</summary>
    public const float ShowRangeSqr = 4950f;

    public static readonly Color Harmless = new(0f, 1f, 0f, 1f);
    public static readonly Color Aggressive = new(1f, 0f, 0f, 1f);
    public static readonly Color Other = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The object whose descendants are searched for creatures (the pool).</summary>
    public GameObject? pull;
    [NonSerialized] public List<Transform> pullAnimals = new(64);
    [NonSerialized] public NPCBehaviour[] npces = [];
    /// <summary>The dots; dot i shows the i-th creature found.</summary>
    public GameObject[] gr = [];
    /// <summary>Disc units per world unit.</summary>
    public float scale = 1f;
    [NonSerialized] public Transform? playerTransform;
    [NonSerialized] public Color calpha;
    [NonSerialized] public float x, y;
    /// <summary>The horse's heading this frame, in degrees.</summary>
    [NonSerialized] public float a;

    /// <summary>Marks the north on the rim; it goes round as the horse turns.</summary>
    public RectTransform? north;
    public float north_radius;

    private Image?[] dotImages = [];
    private RectTransform?[] dotRects = [];
    private GameObject?[] ringHoles = [];
    private Text?[] triangles = [];
    private readonly List<NPCBehaviour> found = new(64);
    private Color[] wantColor = [];
    private int[] wantShape = [];
    private int[] shownShape = [];

    protected override void Awake()
    {
        calpha = new Color(1f, 1f, 1f, 0f);
        playerTransform = GameObject.Find("Player")?.Transform;
        pullAnimals = new List<Transform>(64);
        dotImages = new Image?[gr.Length];
        dotRects = new RectTransform?[gr.Length];
        ringHoles = new GameObject?[gr.Length];
        triangles = new Text?[gr.Length];
        for (int i = 0; i < gr.Length; i++)
        {
            if (!gr[i].Exists()) continue;
            dotImages[i] = gr[i].GetComponent<Image>();
            dotRects[i] = gr[i].GetComponent<RectTransform>();
            ringHoles[i] = gr[i].Transform.Find(RingHoleName)?.GameObject;
            triangles[i] = gr[i].Transform.Find(TriangleName)?.GameObject.GetComponent<Text>();
        }
        npces = new NPCBehaviour[gr.Length];
        wantColor = new Color[gr.Length];
        wantShape = new int[gr.Length];
        shownShape = new int[gr.Length];
        for (int i = 0; i < gr.Length; i++)
        {
            shownShape[i] = -1;
            Show(i, calpha, 0);
        }
    }

    public const string RingHoleName = "Hole";
    public const string TriangleName = "Triangle";

    protected override void Update()
    {
        var p = playerTransform;
        if (!p.Exists()) return;
        a = MathUtil.ToEuler(p.Rotation).Y;
        float rad = a * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        if (north.Exists())
            north.AnchoredPosition = new Vector2(-sin * north_radius, cos * north_radius);

        // every dot starts hidden this frame; a dot is only switched when its shape changes
        for (int i = 0; i < gr.Length; i++)
        {
            wantColor[i] = calpha;
            wantShape[i] = 0;
        }

        found.Clear();
        pullAnimals.Clear();
        if (pull.Exists() && pull.ActiveInHierarchy) Collect(pull.Transform);

        var centre = p.Position;
        for (int i = 0; i < found.Count && i < gr.Length; i++)
        {
            var npc = found[i];
            npces[i] = npc;
            var offset = npc.Transform.Position - centre;
            if (offset.LengthSquared() >= ShowRangeSqr) continue;
            if (npc.damage < 1) Want(i, Harmless, 1);
            else if (npc.agressive) Want(i, Aggressive, 2);
            else Want(i, Other, 3);
            // the disc turns with the heading: what lies ahead is drawn above the centre
            var local = new Vector2(offset.X * cos - offset.Z * sin, offset.X * sin + offset.Z * cos) * scale;
            if (dotRects[i] is { } rt) rt.AnchoredPosition = local;
        }
        for (int i = 0; i < gr.Length; i++) Show(i, wantColor[i], wantShape[i]);
    }

    private void Want(int i, Color color, int shape)
    {
        wantColor[i] = color;
        wantShape[i] = shape;
    }

    // the creatures do not nest: below a creature there is only its model
    private void Collect(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf) continue;
            var npc = go.GetComponent<NPCBehaviour>();
            if (npc is not null)
            {
                found.Add(npc);
                pullAnimals.Add(child);
                continue;
            }
            Collect(child);
        }
    }

    // shape 0 hides the dot, 1 is a ring, 2 a triangle, 3 a square
    private void Show(int i, Color color, int shape)
    {
        var img = dotImages[i];
        if (img is null) return;
        img.Color = color;
        if (triangles[i] is { } t) t.Color = shape == 2 ? color : calpha;
        if (shownShape[i] == shape) return;
        shownShape[i] = shape;
        img.Enabled = shape is 1 or 3;
        if (ringHoles[i] is { } hole && hole.ActiveSelf != (shape == 1)) hole.SetActive(shape == 1);
        if (triangles[i] is { } tri) tri.Enabled = shape == 2;
        if (shape == 1 || shape == 3)
        {
            var rt = dotRects[i];
            if (rt is not null) img.CornerRadius = shape == 1 ? rt.SizeDelta.X * 0.5f : rt.SizeDelta.X * 0.15f;
        }
    }
}
