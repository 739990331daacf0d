using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Flow;
using Brightmane.Game.Services;

namespace Brightmane.Game.World;

/// <summary>
/// The dragon of the sky: it flies a closed loop of waypoints for ever and throws fireballs at the player
/// whenever the player is within its reach. It has no hit points and cannot be fought.
/// </summary>
public class AirDragon : Script
{
    public const string ThrowSound = "dragon_distance";
    private const float RangeCheckPeriod = 0.6f;
    private const string RangeCheckName = "cr_RangeCheck";

    /// <summary>The patrol loop in flight order; each waypoint carries a trigger volume.</summary>
    public List<Transform> way_points = new();
    public GameObject? fireball_prefab;
    /// <summary>Turning rate factor, per second.</summary>
    public float rotationSpeed;
    /// <summary>Forward step applied every frame, in units: the flight is faster at a higher frame rate.</summary>
    public float move_speed;
    /// <summary>The player is in range when closer than this, in units.</summary>
    public float attack_distance;
    /// <summary>Seconds between throws.</summary>
    public float attack_cd;

    [NonSerialized] public bool attack_range;
    [NonSerialized] public Quaternion targetRotation;
    [NonSerialized] public Transform? target;
    [NonSerialized] public float cd;

    private bool enabledOnce;
    private readonly WaitForSeconds rangeWait = new(RangeCheckPeriod);

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        NextWaypoint();
        StartCoroutine(RangeCheck(), RangeCheckName);
    }

    private System.Collections.IEnumerator RangeCheck()
    {
        while (true)
        {
            var player = Player();
            attack_range = player.Exists() && Vector3.Distance(Transform.Position, player.Position) < attack_distance;
            yield return rangeWait;
        }
    }

    private static Transform? Player()
    {
        var main = MainConroller.Instance;
        return main.Exists() && main.player.Exists() ? main.player.Transform : null;
    }

    /// <summary>Heads for the waypoint after the current one, wrapping round the loop.</summary>
    public void NextWaypoint()
    {
        if (way_points.Count == 0) return;
        int index = target is null ? 0 : way_points.IndexOf(target) + 1;
        if (index <= 0 || index >= way_points.Count) index = 0;
        target = way_points[index];
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        // pitch and yaw towards the waypoint, no roll: the bank comes from the turn itself
        var look = MathUtil.ToEuler(MathUtil.LookRotation(to, Vector3.UnitY));
        targetRotation = MathUtil.FromEuler(look.X, look.Y, 0f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        t.Translate(new Vector3(0f, 0f, move_speed), Space.Self);
        if (targetRotation != default) t.Rotation = MathUtil.Slerp(t.Rotation, targetRotation, dt * rotationSpeed);
        if (attack_range && cd <= 0f) Throw();
        if (cd > 0f) cd -= dt;
    }

    private void Throw()
    {
        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play(ThrowSound);
        cd = attack_cd;
        var player = Player();
        if (!fireball_prefab.Exists() || !player.Exists()) return;
        // each throw is a fresh copy of the template, which it keeps inactive
        var copy = Instantiate(fireball_prefab);
        var ball = copy.GetComponent<Fireball>();
        if (ball.Exists()) ball.Cast(player, Transform);
        else copy.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Transform;
        for (int i = 0; i < way_points.Count; i++)
        {
            if (!ReferenceEquals(way_points[i], t)) continue;
            NextWaypoint();
            return;
        }
    }
}
