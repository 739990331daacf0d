using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels;

/// <summary>Takes a single-use food thing (an apple, a carrot) off the map once it has been eaten.</summary>
public class EatenFoodHider : Script
{
    public Food? food;
    private bool subscribed;

    protected override void Awake()
    {
        if (subscribed || !food.Exists()) return;
        food.OnEat += Hide;
        subscribed = true;
    }

    private void Hide(Food eaten) => eaten.GameObject.SetActive(false);
}
