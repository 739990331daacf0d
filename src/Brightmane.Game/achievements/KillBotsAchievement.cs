/*
 * Adds one for each OnDeath of the level's spawner, with no filter on the creature or its task
 * keys.
 */
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;
using Brightmane.Game.World;

namespace Brightmane.Game.Achievements;

/// <summary>Counts every creature death the spawner reports.</summary>
public class KillBotsAchievement : EventAchievement<BotController>
{
    protected override BotController? SourceOf(MainConroller level) => level.spawn_controller;

    protected override void Attach(BotController spawner) => spawner.OnDeath += Spawn_controller_OnDeath;

    protected override void Detach(BotController spawner) => spawner.OnDeath -= Spawn_controller_OnDeath;

    /// <summary>Counts one death.</summary>
    public void Spawn_controller_OnDeath(NPCBehaviour npc)
    {
        // Only the log text depends on npc and its keys; a null npc still counts below.
        if (BuildInfo.IsDevelopment)
        {
            string key = npc is not null && npc.task_keys is { Length: > 0 } keys ? keys[0] : "";
            Log.Debug((npc is null ? "" : npc.npc_type.ToString()) + "<- Npc_Type. " + key + "<- Task_Keys[0]. ");
        }
        // The callback runs just on the death that reaches the required count, before the
        // completed flag is set.
        CountOne(static () => Log.Debug("inside kill bots"));
    }
}
