using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Services;

namespace Brightmane.Game.World;

/// <summary>
/// A thrown fireball: it starts at the thrower, aims once at its target, flies straight, burns the target on
/// contact and ends after its lifetime (or shortly after the hit).
/// </summary>
public class Fireball : Script
{
    public const string HitSound = "fireball";
    /// <summary>Seconds a fireball flies on after it hit, before it ends.</summary>
    public const float HideAfterHit = 0.3f;

    /// <summary>Launch offset from the thrower in the fireball's own axes; also its rest position when kept.</summary>
    public Vector3 start_local_pos;
    [NonSerialized] public Transform? target;
    /// <summary>Health taken from the player on contact.</summary>
    public int damage;
    /// <summary>Units per second.</summary>
    public float speed;
    /// <summary>Lifetime in seconds.</summary>
    public float TTL;
    [NonSerialized] public float life_time;
    /// <summary>On hiding: destroy the object (true) or deactivate it and put it back at its rest position.</summary>
    public bool destroy = true;
    /// <summary>The flame's sprite animation, shown from the moment of the throw.</summary>
    public Brightmane.Engine.Atlas.MeshAnimation? flame;

    // the delayed end after a hit, on the game's scaled clock: no routine to allocate per hit
    private float hideAt = -1f;

    /// <summary>Launches the fireball from <paramref name="caster"/> at <paramref name="targ"/>.</summary>
    public void Cast(Transform targ, Transform caster)
    {
        GameObject.SetActive(true);
        var t = Transform;
        t.Position = caster.Position;
        target = targ;
        t.Translate(start_local_pos, Space.Self);
        t.LookAt(targ.Position);
        life_time = 0f;
        hideAt = -1f;
        // the flame looks up its frames now, with the throw, rather than a frame late without its picture
        if (flame.Exists()) flame.Refresh();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        life_time += dt;
        if (life_time > TTL || (hideAt >= 0f && Time.Now >= hideAt - 1e-4f))
        {
            Hide();
            if (!GameObject.ActiveSelf) return;
        }
        Transform.Translate(new Vector3(0f, 0f, speed * dt), Space.Self);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = target;
        if (!t.Exists() || !ReferenceEquals(other.Transform, t)) return;
        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play(HitSound);
        var main = MainConroller.Instance;
        var player = main.Exists() ? main.player : null;
        if (player.Exists()) player.TakeDamege(damage, null);
        // a second touch before the end does not put the end off
        if (hideAt < 0f) hideAt = Time.Now + HideAfterHit;
    }

    /// <summary>Ends the fireball; safe to call again once it has ended.</summary>
    public void Hide()
    {
        hideAt = -1f;
        if (destroy)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        Transform.LocalPosition = start_local_pos;
    }
}
