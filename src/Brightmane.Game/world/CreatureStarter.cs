using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>
/// Starts a creature that nothing else sets up each time its object is switched on: one a spawn zone takes from
/// the pool, a hand-placed one, or a wizard whose group is shown again. With <see cref="report_death"/> its death and
/// its eaten corpse reach the level as a spawned creature's do; an eaten corpse goes back to its pool, or away.
/// </summary>
public class CreatureStarter : Script
{
    /// <summary>A creature dead when shown again is brought back too (off for wizards, whose group respawns them).</summary>
    public bool revive_on_enable = true;
    /// <summary>Reports the death to the spawner and the eaten corpse to the missions.</summary>
    public bool report_death = true;

    private NPCBehaviour? npc;
    private bool started;
    private Action<NPCBehaviour>? onDeath;
    private Action<Food>? onEat;

    protected override void OnEnable()
    {
        npc ??= GetComponent<NPCBehaviour>();
        if (!npc.Exists()) return;
        if (report_death)
        {
            // a creature's death holds one handler: the first wiring stays, a second is dropped
            onDeath ??= Died;
            npc.OnDeath += onDeath;
            if (onEat is null)
            {
                onEat = Eaten;
                npc.OnEat += onEat;
            }
        }
        // the first time it comes on it has never lived: it starts whatever the flag says
        if (revive_on_enable || !started || !npc.Dead) npc.Init();
        started = true;
    }

    private static void Died(NPCBehaviour dead)
    {
        var bots = BotController.Instance;
        if (bots.Exists()) bots.OnNPCDie(dead);
    }

    private void Eaten(Food food)
    {
        var main = MainConroller.Instance;
        if (main.Exists() && main.task_controller.Exists()) main.task_controller.ItemEated(food);
        var pool = MonoPull.Instance;
        if (pool.Exists()) pool.Return(GameObject);
        // a hand-placed creature belongs to no pool: its eaten corpse simply goes
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}
