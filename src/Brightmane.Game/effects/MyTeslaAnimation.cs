/*
 * Gives the animation its ten bolt frames and their atlas at construction, then again on every
 * update outside play.
 */
using Brightmane.Engine;
using Brightmane.Engine.Atlas;

namespace Brightmane.Game.Effects;

/// <summary>The looping lightning bolt of the tutorial atlas.</summary>
public class MyTeslaAnimation : MeshSpriteAnimation
{
    private static readonly string[] Frames =
    [
        "bolt_tesla_0001", "bolt_tesla_0002", "bolt_tesla_0003", "bolt_tesla_0004", "bolt_tesla_0005",
        "bolt_tesla_0006", "bolt_tesla_0007", "bolt_tesla_0008", "bolt_tesla_0009", "bolt_tesla_0010",
    ];

    public MyTeslaAnimation()
    {
        AtlasName = Atlases.EXAMPLE;
        FrameNames = Frames;
    }

    protected override void Update()
    {
        // Skipped in play, so frames or an atlas set after construction stay; elsewhere they are
        // overwritten before the base update runs.
        if (!Application.IsPlaying) AtlasSettings.Apply(this, Frames);
        base.Update();
    }
}
