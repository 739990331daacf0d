using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Services;

namespace Brightmane.Game.World;

/// <summary>Scenery the horse knocks over: the first touch of the player throws it down and counts it for missions.</summary>
public class BreakableObject : Script
{
    public const string BreakSound = "break_wood";

    /// <summary>The mission key a break counts for.</summary>
    public string taskKey = "";
    /// <summary>Strength of the knock.</summary>
    public float destrucitonForce;
    [NonSerialized] public Rigidbody? rb;
    [NonSerialized] public bool blocked;

    private bool enabledOnce;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        blocked = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (blocked || other.GameObject.Tag != "Player") return;
        rb = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        blocked = true;

        var from = other.Transform.Position;
        // along the player's place seen from the world's origin: the old fences always fall the same way round
        var dir = from.LengthSquared() > 1e-8f ? Vector3.Normalize(from) : Vector3.UnitY;
        rb.AddForce(dir * destrucitonForce, ForceMode.Impulse);

        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play(BreakSound);
        Report();
    }

    // the mission controller counts eaten things by their keys: a record of one key, eaten once, gone again
    private void Report()
    {
        var main = MainConroller.Instance;
        if (!main.Exists() || !main.task_controller.Exists()) return;
        var record = new GameObject("Broken " + taskKey, active: false);
        var food = record.AddComponent<Food>();
        food.task_keys = [taskKey];
        food.values = [];
        food.enable_to_eat = true;
        main.task_controller.ItemEated(food);
        Destroy(record);
    }
}
