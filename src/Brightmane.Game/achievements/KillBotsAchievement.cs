using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Achievements;

/// <summary>Counts every creature death the spawner reports.</summary>
public class KillBotsAchievement : Achievement
{
    private BotController? _source;

    public override void Listen()
    {
        var level = Level;
        if (level is null || info?.Completed == true) return;
        var source = level.spawn_controller;
        if (!source.Exists()) return;
        Unlisten(); // never attached twice: each event counts once
        _source = source;
        _source.OnDeath += Spawn_controller_OnDeath;
    }

    public override void Unlisten()
    {
        if (_source is null) return;
        _source.OnDeath -= Spawn_controller_OnDeath;
        _source = null;
    }

    /// <summary>Counts one death.</summary>
    public void Spawn_controller_OnDeath(NPCBehaviour npc)
    {
        if (BuildInfo.IsDevelopment)
        {
            string key = npc is not null && npc.task_keys is { Length: > 0 } keys ? keys[0] : "";
            Log.Debug((npc is null ? "" : npc.npc_type.ToString()) + "<- Npc_Type. " + key + "<- Task_Keys[0]. ");
        }
        CountOne(static () => Log.Debug("inside kill bots"));
    }
}
