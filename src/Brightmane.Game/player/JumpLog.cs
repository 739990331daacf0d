using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Player;

/// <summary>An object that is in place only while the player jumps (a log to jump over); otherwise it waits high above.</summary>
public class JumpLog : Script
{
    /// <summary>How far above its place the log waits while the player is on the ground.</summary>
    private const float AwayHeight = 10f;

    private Vector3 startTransformPos;
    private bool waitOneFrame;

    protected override void Start()
    {
        startTransformPos = Transform.Position;
        waitOneFrame = true;
    }

    protected override void Update()
    {
        var level = MainConroller.Instance;
        if (!level.Exists() || !level.player.Exists()) return;
        if (level.player.Jumping)
        {
            Transform.Position = startTransformPos;
            waitOneFrame = true;
        }
        else if (waitOneFrame)
        {
            // the landing frame keeps the log in place, so the player does not fall through where it was
            waitOneFrame = false;
        }
        else
        {
            Transform.Position = startTransformPos + new Vector3(0f, AwayHeight, 0f);
        }
    }
}
