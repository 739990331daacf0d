using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>
/// A trigger volume that fills a disc round itself with objects from the pool while the player is inside, and
/// hands every one of them back when the player leaves. It only places and activates what it takes: whatever
/// an object needs to start must happen on its own activation.
/// </summary>
public class SpawnZone : Script
{
    private const float _aux_height = 100f;
    private const float RayLength = 500f;

    /// <summary>Objects placed on each entry of the player.</summary>
    public int max_objects;
    /// <summary>Reserved.</summary>
    public float respawn_cd;
    /// <summary>Reserved.</summary>
    public float activate_radius;
    /// <summary>Radius of the placement disc round the zone, in units.</summary>
    public float spawn_radius;
    /// <summary>Layers the placement ray can hit.</summary>
    public int layer_mask;
    /// <summary>Pool keys to choose from.</summary>
    public string[] allowed_objects_keys = [];

    public MonoPull? pull;
    [NonSerialized] public List<GameObject> objects_spawned = new();

    private bool enabledOnce;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        objects_spawned = new List<GameObject>(Math.Max(0, max_objects));
        if (!pull.Exists()) pull = MonoPull.Instance;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        // the level's pool is set up after the zones wake: a zone built without one takes it at the first entry
        if (!pull.Exists()) pull = MonoPull.Instance;
        if (!pull.Exists() || allowed_objects_keys.Length == 0) return;
        for (int i = 0; i < max_objects; i++) PlaceOne(pull);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || !pull.Exists()) return;
        for (int i = 0; i < objects_spawned.Count; i++)
            if (objects_spawned[i].Exists()) pull.Return(objects_spawned[i]);
        objects_spawned.Clear();
    }

    private void PlaceOne(MonoPull pool)
    {
        var disc = Rng.InsideUnitCircle * spawn_radius;
        var centre = Transform.Position;
        var origin = centre + new Vector3(disc.X, _aux_height, disc.Y);
        Vector3 point;
        if (PhysicsQuery.Raycast(origin, -Vector3.UnitY, out var hit, RayLength, layer_mask)) point = hit.Point;
        else
        {
            // nothing below that point (off the ground's edge): the zone's own height keeps it out of the void
            point = new Vector3(origin.X, centre.Y, origin.Z);
            Log.Debug($"spawn zone '{GameObject.Name}': no ground under a placement; placed at the zone's height");
        }
        var key = allowed_objects_keys[Rng.Range(0, allowed_objects_keys.Length)];
        var obj = pool.Pop(key);
        if (!obj.Exists()) return;
        obj.Transform.Position = point;
        objects_spawned.Add(obj);
    }

    // the body itself, not a volume it carries (the horse's reach is a trigger of its own)
    private static bool IsPlayer(Collider other) => other.GameObject.GetComponent<PlayerController>() is not null;

    /// <summary>Level design: puts the zone on the ground below it, or above it when it was buried.</summary>
    public void AttachToGround()
    {
        var p = Transform.Position;
        if (PhysicsQuery.Raycast(p, -Vector3.UnitY, out var hit, 3000f, layer_mask)
            || PhysicsQuery.Raycast(p, Vector3.UnitY, out hit, 3000f, layer_mask))
            Transform.Position = hit.Point;
    }
}
