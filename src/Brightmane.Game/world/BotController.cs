using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>The NPC spawner of the level: reports the deaths and the eaten corpses of the creatures it placed.</summary>
public class BotController : Script
{
    public static BotController? Instance;

    /// <summary>A creature the spawner placed has died.</summary>
    public event Action<NPCBehaviour>? OnDeath;

    /// <summary>The corpse of a creature the spawner placed has been eaten.</summary>
    public event Action<NPCBehaviour>? OnEated;

    public void Init()
    {
        Instance = this;
    }

    /// <summary>Death of a placed creature; also called directly for hand-placed ones.</summary>
    public void OnNPCDie(NPCBehaviour sender) => OnDeath?.Invoke(sender);

    /// <summary>A placed creature's corpse was eaten.</summary>
    public void OnNPCEaten(Food sender)
    {
        if (sender is NPCBehaviour npc) OnEated?.Invoke(npc);
    }
}
