using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

/// <summary>
/// Makes a hand-placed object count for missions: eating it is reported to the mission controller, and a
/// hand-placed creature's death goes through the spawner like a spawned one's (kill count and kill reward).
/// </summary>
public class QuestItem : Script
{
    private Action<Food>? onEat;
    private Action<NPCBehaviour>? onDeath;

    protected override void OnEnable()
    {
        var food = GetComponent<Food>();
        if (food.Exists())
        {
            onEat ??= Eaten;
            food.OnEat += onEat;
        }

        if (food is NPCBehaviour npc)
        {
            npc.Init();
            // the creature's death event keeps only its first handler: a creature wired elsewhere stays as it is
            onDeath ??= Died;
            npc.OnDeath += onDeath;
        }
    }

    private void Eaten(Food food)
    {
        var main = MainConroller.Instance;
        if (main.Exists() && main.task_controller.Exists()) main.task_controller.ItemEated(food);
        if (food.TypeOfFood is FoodType.WaterSingle or FoodType.FoodSingle) Destroy(GameObject);
    }

    private static void Died(NPCBehaviour npc)
    {
        var bots = BotController.Instance;
        if (bots.Exists()) bots.OnNPCDie(npc);
    }
}
