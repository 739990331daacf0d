using System.Globalization;
using System.Numerics;
using System.Text;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Player;

/// <summary>
/// The ally manager of the level: the tameable horses in their fixed order (a horse's place in <see cref="allies"/>
/// is its id), the saved list of tamed ones, and the herd rebuilt behind the player at level start. It also keeps
/// the herd together in the world: members keep apart from each other, and one left far behind is brought back
/// to the row behind the player where the camera does not see it appear.
/// </summary>
public class AllyController : Script
{
    public const string TamedAlliesKey = "TamedAllies";
    private const float RowBehind = 25f;
    private const float RowSpacing = 15f;
    private const float BabyRowBehind = 50f;
    private const float BabySpacing = 10f;

    private static AllyController? instance;

    /// <summary>The tameable horses of the level, in id order.</summary>
    public List<Ally> allies = new();
    public char[] separator = [','];

    /// <summary>Distance from the player beyond which a herd member is brought back, units.</summary>
    public float catch_up_distance = 60f;
    /// <summary>Herd members closer than this to each other (or to the player) are pushed apart, units.</summary>
    public float separation_radius = 3f;
    /// <summary>The view the herd must not be seen jumping in (the main camera); the player's own view when unset.</summary>
    public Transform? view;
    /// <summary>Ground height at (x, z), for placing a horse on the ground; unset keeps the player's height.</summary>
    public Func<float, float, float>? ground_height;
    /// <summary>Water depth at (x, z); a herd member is never brought back into water deeper than <see cref="max_depth"/>.</summary>
    public Func<float, float, float>? water_depth;
    public float max_depth = 0.4f;

    // every herd member, listed horses and babies, in joining order
    private readonly List<Ally> herd = new(8);

    /// <summary>The registered manager; when none is (or it was destroyed), the one in the loaded scene.</summary>
    public static AllyController? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                var found = FindObjectOfType<AllyController>();
                instance = found.Exists() ? found : null;
            }
            return instance;
        }
    }

    /// <summary>The members of the herd, in joining order.</summary>
    public IReadOnlyList<Ally> Herd => herd;

    /// <summary>Rebuilds the saved herd behind the player; called by the level controller after the player's start-up.</summary>
    public void Init()
    {
        instance = this;
        herd.Clear();
        var ids = GetTamedAlliesID();
        var level = MainConroller.Instance;
        var playerCtl = level.Exists() && level.player.Exists() ? level.player : PlayerController.Instance;
        if (!playerCtl.Exists())
        {
            Log.Warn("ally manager: no player in the level; the herd is not restored");
            return;
        }
        var p = playerCtl.Transform;

        // only the number of stored ids counts: the first horses of the list rejoin
        int idCount = ids?.Length ?? 0;
        int rejoin = Math.Min(idCount, allies.Count);
        if (idCount > rejoin)
            Log.Warn($"ally manager: {idCount} tamed horses saved but the level lists {allies.Count}; {idCount - rejoin} stay out of the herd in this level");
        for (int i = 0; i < rejoin; i++)
            if (allies[i].Exists()) allies[i].AddToHerd();

        int childCount = StaticData.ally_info.ChildCount;
        int breed = Math.Min(childCount, allies.Count);
        if (childCount > breed)
            Log.Warn($"ally manager: {childCount} babies saved but the level lists {allies.Count} horses to breed them from; {childCount - breed} do not come in this level");
        var babies = new List<Ally>(breed);
        for (int i = 0; i < breed; i++)
        {
            if (!allies[i].Exists()) continue;
            var baby = playerCtl.MakeBaby(allies[i]);
            if (baby.Exists()) babies.Add(baby);
        }

        int k = 0;
        for (int i = 0; i < allies.Count; i++)
        {
            var horse = allies[i];
            if (!horse.Exists()) continue;
            horse.OnTame += SaveTamedAlliedID;
            if (!horse.ally) continue;
            Place(horse.Transform, p.Position + p.Forward * -RowBehind + p.Right * ((k - 2) * RowSpacing), p.Rotation);
            k++;
        }
        for (int j = 0; j < babies.Count; j++)
            Place(babies[j].Transform, p.Position + p.Forward * -BabyRowBehind + p.Right * (j * BabySpacing), p.Rotation);
    }

    /// <summary>A horse that joined the herd; its manager keeps it with the others.</summary>
    internal void Join(Ally member)
    {
        if (!herd.Contains(member)) herd.Add(member);
    }

    private int[]? GetTamedAlliesID()
    {
        string text = Prefs.GetString(TamedAlliesKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(separator);
        var ids = new List<int>(parts.Length);
        int bad = 0;
        foreach (var part in parts)
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
            else bad++;
        }
        // a damaged entry is skipped: the count of the readable ones decides the herd
        if (bad > 0) Log.Warn($"ally manager: '{TamedAlliesKey}' = \"{text}\" has {bad} part(s) that are not numbers; they are skipped");
        return ids.ToArray();
    }

    private void SaveTamedAlliedID(Ally joined)
    {
        _ = joined;
        var text = new StringBuilder();
        for (int i = 0; i < allies.Count; i++)
        {
            if (!allies[i].Exists() || !allies[i].ally) continue;
            text.Append(i.ToString(CultureInfo.InvariantCulture)).Append(separator[0]);
        }
        if (text.Length > 0) text.Length -= 1;
        Prefs.SetString(TamedAlliesKey, text.ToString());
    }

    /// <summary>Debug command: forgets the herd in the preference store (the counts in memory stay).</summary>
    public void ClearAllyData()
    {
        Prefs.SetString(TamedAlliesKey, "");
        Prefs.SetInt("ChildCount", 0);
        Prefs.SetInt("AllyCount", 0);
    }

    /// <summary>Debug command: a full herd in the preference store (the counts in memory stay).</summary>
    public void MaxAllies()
    {
        Prefs.SetString(TamedAlliesKey, "0,1,2,3,4");
        Prefs.SetInt("ChildCount", 3);
        Prefs.SetInt("AllyCount", 5);
    }

    // ---- keeping the herd together ------------------------------------------------------

    protected override void FixedUpdate()
    {
        int n = herd.Count;
        if (n == 0) return;
        var playerCtl = PlayerController.Instance;
        if (!playerCtl.Exists()) return;
        var p = playerCtl.Transform;
        var pp = p.Position;
        float sep2 = separation_radius * separation_radius;
        float far2 = catch_up_distance * catch_up_distance;

        // the herd is a handful of horses (its slots are few): every pair is a few dozen checks at most
        for (int i = 0; i < n; i++)
        {
            var a = herd[i];
            if (!a.Exists() || !a.GameObject.ActiveInHierarchy) continue;
            var ta = a.Transform;
            var pos = ta.Position;

            if (!a.AttackingEnemy && Flat(pos - pp).LengthSquared() > far2 && !Seen(pos))
            {
                var (forward, right) = ViewAxes(p);
                var spot = pp - forward * RowBehind + right * ((i - 2) * RowSpacing);
                if (!Seen(spot) && !TooDeep(spot))
                {
                    Place(ta, spot, ta.Rotation);
                    continue;
                }
            }

            var push = Vector3.Zero;
            var fromPlayer = Flat(pos - pp);
            float dp = fromPlayer.LengthSquared();
            if (dp < sep2 && dp > 1e-6f) push += fromPlayer / MathF.Sqrt(dp) * (separation_radius - MathF.Sqrt(dp));
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var b = herd[j];
                if (!b.Exists() || !b.GameObject.ActiveInHierarchy) continue;
                var away = Flat(pos - b.Transform.Position);
                float d2 = away.LengthSquared();
                if (d2 >= sep2) continue;
                // two horses on the very same spot part along the herd order
                if (d2 < 1e-6f) away = new Vector3(i < j ? -1f : 1f, 0f, 0f) * 0.01f;
                float d = MathF.Sqrt(MathF.Max(d2, 1e-4f));
                push += away / d * ((separation_radius - d) * 0.5f);
            }
            if (push != Vector3.Zero)
            {
                // at most a walking pace: the herd drifts apart, it does not jump
                float max = MathF.Max(a.move_speed, 1f) * Time.FixedDeltaTime;
                float len = push.Length();
                if (len > max) push *= max / len;
                ta.Position = pos + push;
            }
        }
    }

    private (Vector3 Forward, Vector3 Right) ViewAxes(Transform player)
    {
        var source = view.Exists() ? view : player;
        var forward = Flat(source.Forward);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        return (forward, new Vector3(forward.Z, 0f, -forward.X));
    }

    // in front of the camera within a wide cone: a horse there would be seen popping in or out
    private bool Seen(Vector3 point)
    {
        if (!view.Exists()) return false;
        var to = point - view.Position;
        float len = to.Length();
        if (len < 1e-3f) return true;
        return Vector3.Dot(to / len, view.Forward) > 0.5f;
    }

    private bool TooDeep(Vector3 spot) => water_depth is not null && water_depth(spot.X, spot.Z) > max_depth;

    private void Place(Transform t, Vector3 spot, Quaternion rotation)
    {
        if (ground_height is not null) spot.Y = ground_height(spot.X, spot.Z) + 0.05f;
        t.SetPositionAndRotation(spot, rotation);
        var body = t.GameObject.GetComponent<Brightmane.Engine.Physics.Rigidbody>();
        if (body.Exists()) body.Velocity = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
