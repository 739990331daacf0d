using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>Switches <see cref="item"/> on when the level starts.</summary>
public class SetActiveItem : Script
{
    public GameObject? item;

    protected override void Start()
    {
        if (item.Exists()) item.SetActive(true);
    }
}
