using Brightmane.Game.Flow;
using Brightmane.Game.World;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the deaths of creatures whose first task key is <see cref="Key"/> (the secret dragon by default).</summary>
public class KillDragonAchievements : EventAchievement<BotController>
{
    /// <summary>The first task key a death must have to count; compared exactly.</summary>
    public string Key = "SecretDragon";

    protected override BotController? SourceOf(MainConroller level) => level.spawn_controller;

    protected override void Attach(BotController spawner) => spawner.OnDeath += Spawn_controller_OnDeath;

    protected override void Detach(BotController spawner) => spawner.OnDeath -= Spawn_controller_OnDeath;

    /// <summary>Counts the death when its first task key matches.</summary>
    public void Spawn_controller_OnDeath(NPCBehaviour npc)
    {
        if (info?.Completed == true) return;
        if (npc is null || npc.task_keys is not { Length: > 0 } keys || !string.Equals(keys[0], Key, StringComparison.Ordinal)) return;
        CountOne();
    }
}
