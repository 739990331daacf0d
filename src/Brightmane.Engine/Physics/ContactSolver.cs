using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>
/// Resolves what the broad phase found: pushes touching solid shapes apart and stops their approach, with friction,
/// marks triggers that overlap, then stands every shape on a body on the ground under it. Works on the packed body
/// states; the pairs it keeps and the reports they raise go to the tracker.
/// </summary>
internal sealed class ContactSolver
{
    private readonly BroadPhase _broad;
    private readonly BodyStates _bodies;
    private readonly PairTracker _tracker;
    private readonly List<TerrainCollider> _terrains;
    private readonly uint[] _ignoredLayers;
    private readonly TerrainIndex _terrainIndex = new();
    // the last ground sample taken for each body: a creature standing still asks for the same point every step
    private GroundSample[] _groundSamples = new GroundSample[128];
    // the terrain each body was over at its last ground test, by its index: a hint, checked before it is used
    private int[] _groundTerrain = new int[128];

    public ContactSolver(BroadPhase broad, BodyStates bodies, PairTracker tracker, List<TerrainCollider> terrains, uint[] ignoredLayers)
    {
        _broad = broad;
        _bodies = bodies;
        _tracker = tracker;
        _terrains = terrains;
        _ignoredLayers = ignoredLayers;
    }

    /// <summary>Gap within which two solid shapes still count as touching.</summary>
    public float ContactOffset { get; set; } = 0.02f;

    /// <summary>Speed under which a body counts as still: slower bodies lean on sleepers without waking them.</summary>
    public float SleepSpeed { get; set; } = 0.1f;

    /// <summary>Coulomb friction coefficient of every contact.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Room for the ground records of <paramref name="count"/> bodies; those kept stay in their places.</summary>
    public void Ensure(int count)
    {
        if (_groundSamples.Length < count) Array.Resize(ref _groundSamples, count);
        if (_groundTerrain.Length < count) Array.Resize(ref _groundTerrain, count);
    }

    /// <summary>Tests the pairs in their order: each resolves against the poses the ones before it left.</summary>
    public void TestPairs(ReadOnlySpan<FoundPair> pairs)
    {
        var entries = _broad.Entries;
        for (int p = 0; p < pairs.Length; p++) TestPair(ref entries[pairs[p].A], ref entries[pairs[p].B]);
    }

    private void TestPair(ref ShapeEntry a, ref ShapeEntry b)
    {
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return;
        if ((_ignoredLayers[a.Layer] & (1u << b.Layer)) != 0) return;
        var ca = _bodies.CenterOf(a);
        var cb = _bodies.CenterOf(b);
        if (a.IsTrigger || b.IsTrigger)
        {
            ShapeTests.Contact(a, ca, b, cb, out _, out float overlap, out _);
            if (overlap > 0) _tracker.MarkTrigger(PairTracker.PairKey(a.Id, b.Id), a.Collider, b.Collider, a.Body, b.Body);
            return;
        }
        if (!a.Dynamic && !b.Dynamic)
        {
            // kinematic against static or kinematic: nothing to resolve, but a kinematic body that runs into a
            // sleeper wakes it, to be pushed from the next step on
            if (b.Sleeping && a.Body is { IsSleeping: false })
            {
                ShapeTests.Contact(a, ca, b, cb, out _, out float into, out _);
                if (into > 0) b.Body!.WakeUp();
            }
            return;
        }
        ShapeTests.Contact(a, ca, b, cb, out var n, out float depth, out var point);
        if (depth <= -ContactOffset) return;
        // a body that comes at a sleeper faster than a still one wakes it, and the two meet from the next step on,
        // both moving, so the hit passes its momentum on instead of stopping as if at a wall. One that merely leans
        // on a sleeper (a body resting on it) does not wake it, so a stack falls asleep together
        if (b.Sleeping && depth > 0 && a.Body!.Velocity.LengthSquared() >= SleepSpeed * SleepSpeed)
        {
            b.Body!.WakeUp();
            return;
        }
        var relative = _bodies.VelocityOf(a) - _bodies.VelocityOf(b);
        var impulse = depth > 0 ? Resolve(ref a, ref b, n, depth) : Vector3.Zero;
        _tracker.MarkContact(PairTracker.PairKey(a.Id, b.Id), a.Collider, b.Collider, a.Body, b.Body, depth, point, n, impulse, relative);
    }

    /// <summary>Pushes the pair apart along <paramref name="n"/> (from b to a) and removes their approach; returns the impulse on a.</summary>
    private Vector3 Resolve(ref ShapeEntry a, ref ShapeEntry b, Vector3 n, float depth)
    {
        var state = _bodies.State;
        float wa = a.Dynamic ? state[a.BodyIndex].InverseMass : 0f;
        float wb = b.Dynamic ? state[b.BodyIndex].InverseMass : 0f;
        float sum = wa + wb;
        if (sum <= 0) return Vector3.Zero;
        // the push apart leaves the velocities alone, so the impulse can be taken first
        var impulse = ContactImpulse(_bodies.VelocityOf(a) - _bodies.VelocityOf(b), n, sum);
        bool kick = impulse != Vector3.Zero;
        if (wa > 0) state[a.BodyIndex].Push(n * (depth * wa / sum), impulse * wa, kick);
        if (wb > 0) state[b.BodyIndex].Push(-(n * (depth * wb / sum)), -(impulse * wb), kick);
        return impulse;
    }

    /// <summary>The impulse that stops the approach along <paramref name="n"/>, with Coulomb friction across it.</summary>
    private Vector3 ContactImpulse(Vector3 relative, Vector3 n, float inverseMassSum)
    {
        float vn = Vector3.Dot(relative, n);
        if (vn >= 0) return Vector3.Zero;
        float j = -vn / inverseMassSum;
        var impulse = n * j;
        var tangent = relative - n * vn;
        float tl = tangent.Length();
        if (tl > 1e-6f)
        {
            float jt = MathF.Min(tl / inverseMassSum, Friction * j);
            impulse -= tangent * (jt / tl);
        }
        return impulse;
    }

    /// <summary>
    /// Stands every shape on a body on the terrain under it: last in the step, so that whatever else pushed a body,
    /// it ends the step above the ground.
    /// </summary>
    public void GroundPass()
    {
        _terrainIndex.Refresh(_terrains);
        var bodyEntries = _broad.BodyEntries;
        for (int k = 0; k < bodyEntries.Count; k++) TouchTerrain(bodyEntries[k]);
    }

    private void TouchTerrain(int i)
    {
        ref var a = ref _broad.Entries[i];
        var c = _bodies.CenterOf(a);
        // only the terrains whose area is near the body, in registration order. A body still inside the terrain it
        // was over, where no other reaches, tests that one alone: which of the terrains round it holds it follows no
        // pattern across a crowd, so each step of a search for it is a guess
        ref int hint = ref _groundTerrain[a.BodyIndex];
        var near = _terrainIndex.OnlyOne(hint, c.X, c.Z) ? new ReadOnlySpan<int>(in hint) : _terrainIndex.At(c.X, c.Z);
        for (int k = 0; k < near.Length; k++)
        {
            // the index's own copy of the areas and layers: the body reads no terrain object
            int tk = near[k];
            if (!_terrainIndex.Contains(tk, c.X, c.Z)) continue;
            hint = tk;
            ref readonly var info = ref _terrainIndex.Info(tk, _terrains);
            var hf = info.Field;
            if (hf is null) continue;
            if ((_ignoredLayers[a.Layer] & (1u << info.Layer)) != 0) continue;
            float maxY = info.MaxY;
            var t = _terrains[tk];
            ref readonly var box = ref _broad.Boxes[i];
            float halfHeight = (box.Max.Y - box.Min.Y) * 0.5f;
            if (c.Y - halfHeight > maxY + ContactOffset) continue;

            // the same heights at the same point give the same answer: only a body that moved across samples again
            ref var sample = ref _groundSamples[a.BodyIndex];
            if (!ReferenceEquals(sample.Field, hf) || sample.Version != hf.Version || sample.X != c.X || sample.Z != c.Z)
                sample = new GroundSample { Field = hf, Version = hf.Version, X = c.X, Z = c.Z, Height = hf.SampleHeight(c.X, c.Z), Normal = hf.SampleNormal(c.X, c.Z) };
            float h = sample.Height;
            var n = sample.Normal;
            var lowest = ShapeTests.Support(a, c, -n);
            float depth = Vector3.Dot(new Vector3(c.X, h, c.Z) - lowest, n);
            if (a.IsTrigger)
            {
                if (depth > 0) _tracker.MarkTrigger(PairTracker.PairKey(a.Id, t.Id), a.Collider, t, a.Body, null);
                continue;
            }
            if (!a.Dynamic) return;
            if (depth <= -ContactOffset) return; // only the first region under the body takes its contact
            ref var s = ref _bodies.State[a.BodyIndex];
            var relative = s.Velocity;
            var impulse = Vector3.Zero;
            if (depth > 0)
            {
                // straight up on walkable ground, so resting bodies do not creep down slopes
                var push = n.Y > 0.5f ? new Vector3(0, depth / n.Y, 0) : n * depth;
                s.Position += s.Constrain(push);
                impulse = ContactImpulse(relative, n, s.InverseMass);
                if (impulse != Vector3.Zero) s.Velocity = relative + s.Constrain(impulse * s.InverseMass);
            }
            _tracker.MarkGround(ref _broad.MovingGround[a.MovingIndex], a.Collider, t, a.Body!, depth, lowest + n * MathF.Max(depth, 0), n, impulse, relative);
            return;
        }
    }

    private struct GroundSample
    {
        public Terrain.Heightfield? Field;
        public int Version;
        public float X, Z, Height;
        public Vector3 Normal;
    }
}
