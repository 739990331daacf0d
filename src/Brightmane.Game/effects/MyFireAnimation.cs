using Brightmane.Engine;
using Brightmane.Engine.Atlas;

namespace Brightmane.Game.Effects;

/// <summary>The looping fireball flicker of the tutorial atlas.</summary>
public class MyFireAnimation : MeshSpriteAnimation
{
    private static readonly string[] Frames =
        ["fireball_0001", "fireball_0002", "fireball_0003", "fireball_0004", "fireball_0005", "fireball_0006"];

    public MyFireAnimation()
    {
        AtlasName = Atlases.EXAMPLE;
        FrameNames = Frames;
    }

    protected override void Update()
    {
        // while playing the kit runs on the settings stored with the scene
        if (!Application.IsPlaying) AtlasSettings.Apply(this, Frames);
        base.Update();
    }
}
