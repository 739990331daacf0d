using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>
/// The pairs of colliders that touch, step by step: a trigger pair reports enter when it begins and exit when a
/// step no longer sees it, also when one of its colliders left the world (deactivated, disabled or destroyed); a
/// solid pair reports enter when it begins. Reports are kept while the step runs and delivered after it, to the
/// scripts of both colliders' objects and of their bodies' objects.
/// </summary>
internal sealed class PairTracker
{
    private readonly Dictionary<long, PairState> _triggerPairs = new(256);
    private readonly Dictionary<long, PairState> _contactPairs = new(256);
    private readonly List<long> _staleKeys = new(32);
    private readonly List<PhysicsEvent> _events = new(64);
    private readonly Collision _collision = new();
    private int _stamp;

    /// <summary>The step numbered <paramref name="stamp"/> begins: pairs it sees are kept, the others end after it.</summary>
    public void BeginStep(int stamp) => _stamp = stamp;

    /// <summary>The key of a pair of colliders by their ids, the same whichever comes first.</summary>
    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // the key comes from the entries' copies of the ids: a pair that goes on touching reads neither collider
    public void MarkTrigger(long key, Collider a, Collider b, Rigidbody? bodyA, Rigidbody? bodyB)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool exists);
        if (!exists)
        {
            s.A = a; s.B = b; s.BodyA = bodyA; s.BodyB = bodyB;
            _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerEnter, A = a, B = b, BodyA = bodyA, BodyB = bodyB });
        }
        s.Stamp = _stamp;
    }

    /// <summary>
    /// Keeps a touching pair alive; a new contact begins only on real penetration, so its report carries the
    /// landing impulse rather than a touch from just above.
    /// </summary>
    public void MarkContact(long key, Collider a, Collider b, Rigidbody? bodyA, Rigidbody? bodyB, float depth, Vector3 point, Vector3 normal, Vector3 impulse, Vector3 relative)
    {
        ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, key);
        if (!Unsafe.IsNullRef(ref s))
        {
            s.Stamp = _stamp;
            return;
        }
        if (depth <= 0) return;
        _contactPairs.Add(key, new PairState { A = a, B = b, BodyA = bodyA, BodyB = bodyB, Stamp = _stamp });
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter, A = a, B = b, BodyA = bodyA, BodyB = bodyB,
            Point = point, Normal = normal, Impulse = impulse, RelativeVelocity = relative,
        });
    }

    /// <summary>
    /// <see cref="MarkContact"/> for a body on the ground, kept for the collider: the contact goes on while it was
    /// seen the step before, and a new one begins only on real penetration.
    /// </summary>
    public void MarkGround(ref GroundContact g, Collider a, TerrainCollider ground, Rigidbody body, float depth, Vector3 point, Vector3 normal, Vector3 impulse, Vector3 relative)
    {
        if (ReferenceEquals(g.Ground, ground) && g.Stamp >= _stamp - 1)
        {
            g.Stamp = _stamp;
            return;
        }
        if (depth <= 0) return;
        g.Ground = ground;
        g.Stamp = _stamp;
        _events.Add(new PhysicsEvent
        {
            Kind = PhysicsEventKind.CollisionEnter, A = a, B = ground, BodyA = body, BodyB = null,
            Point = point, Normal = normal, Impulse = impulse, RelativeVelocity = relative,
        });
    }

    /// <summary>
    /// Ends every pair this step did not see — also those whose collider left the world — reporting trigger exits.
    /// With <paramref name="keepStill"/>, a pair of two still colliders (static or asleep, which the step does not
    /// search) stands as it was.
    /// </summary>
    public void EndUnseen(PhysicsWorld world, bool keepStill)
    {
        CollectEnded(_triggerPairs, report: true, world, keepStill);
        CollectEnded(_contactPairs, report: false, world, keepStill);
    }

    private void CollectEnded(Dictionary<long, PairState> pairs, bool report, PhysicsWorld world, bool keepStill)
    {
        _staleKeys.Clear();
        foreach (var kv in pairs)
        {
            if (kv.Value.Stamp == _stamp) continue;
            if (keepStill && world.IsStill(kv.Value.A) && world.IsStill(kv.Value.B)) continue;
            _staleKeys.Add(kv.Key);
            if (report)
            {
                var s = kv.Value;
                _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.TriggerExit, A = s.A, B = s.B, BodyA = s.BodyA, BodyB = s.BodyB });
            }
        }
        for (int i = 0; i < _staleKeys.Count; i++) pairs.Remove(_staleKeys[i]);
    }

    /// <summary>Delivers the step's reports in the order they arose, then forgets them (also when a callback throws).</summary>
    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                    case PhysicsEventKind.TriggerExit:
                        DeliverTrigger(e.A, e.BodyA, e.B, e.Kind);
                        DeliverTrigger(e.B, e.BodyB, e.A, e.Kind);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        _collision.Set(e.B, e.BodyB, e.Impulse, e.Point, e.Normal, e.RelativeVelocity);
                        DeliverCollision(e.A, e.BodyA);
                        _collision.Set(e.A, e.BodyA, -e.Impulse, e.Point, -e.Normal, -e.RelativeVelocity);
                        DeliverCollision(e.B, e.BodyB);
                        break;
                }
            }
        }
        finally { _events.Clear(); }
    }

    private static void DeliverTrigger(Collider self, Rigidbody? body, Collider other, PhysicsEventKind kind)
    {
        var go = self.GameObject;
        DeliverTrigger(go, other, kind);
        if (body is not null && !ReferenceEquals(body.GameObject, go)) DeliverTrigger(body.GameObject, other, kind);
    }

    private static void DeliverTrigger(GameObject go, Collider other, PhysicsEventKind kind)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) // by index: a callback may add components
        {
            if (list[i] is not Script s || !s.LiveEnabled || s.Removed) continue;
            if (kind == PhysicsEventKind.TriggerEnter) s.OnTriggerEnter(other);
            else s.OnTriggerExit(other);
        }
    }

    private void DeliverCollision(Collider self, Rigidbody? body)
    {
        var go = self.GameObject;
        DeliverCollision(go);
        if (body is not null && !ReferenceEquals(body.GameObject, go)) DeliverCollision(body.GameObject);
    }

    private void DeliverCollision(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Script s && s.LiveEnabled && !s.Removed) s.OnCollisionEnter(_collision);
    }

    private struct PairState
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public int Stamp;
    }

    private enum PhysicsEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    private struct PhysicsEvent
    {
        public PhysicsEventKind Kind;
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public Vector3 Point, Normal, Impulse, RelativeVelocity;
    }
}
