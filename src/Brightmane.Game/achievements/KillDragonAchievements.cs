using Brightmane.Engine.Scenes;
using Brightmane.Game.World;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the deaths of creatures whose first task key is <see cref="Key"/> (the secret dragon by default).</summary>
public class KillDragonAchievements : Achievement
{
    /// <summary>The first task key a death must have to count; compared exactly.</summary>
    public string Key = "SecretDragon";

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

    /// <summary>Counts the death when its first task key matches.</summary>
    public void Spawn_controller_OnDeath(NPCBehaviour npc)
    {
        if (info?.Completed == true) return;
        if (npc is null || npc.task_keys is not { Length: > 0 } keys || !string.Equals(keys[0], Key, StringComparison.Ordinal)) return;
        CountOne();
    }
}
