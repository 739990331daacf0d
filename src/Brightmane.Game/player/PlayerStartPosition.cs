using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;

namespace Brightmane.Game.Player;

/// <summary>Puts the player at this level's start point when its mission level is played.</summary>
public class PlayerStartPosition : Script
{
    public Transform? startPosition;

    /// <summary>The mission level this start point belongs to.</summary>
    public int levelNumber;

    private GameObject? player;

    protected override void Start()
    {
        if (levelNumber != StaticData.MissionLevel) return;
        player = GameObject.Find("Player");
        if (!player.Exists() || !startPosition.Exists()) return;
        player.Transform.SetPositionAndRotation(startPosition.Position, startPosition.Rotation);
    }
}
