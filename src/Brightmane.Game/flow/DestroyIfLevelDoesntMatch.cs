using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>Keeps its object on mission level <see cref="levelNumber"/> only; on any other level the object goes.</summary>
public class DestroyIfLevelDoesntMatch : Script
{
    public int levelNumber;

    protected override void Start()
    {
        if (levelNumber == StaticData.MissionLevel) return;
        // off at once, so it is not drawn in the frame before it is gone
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
