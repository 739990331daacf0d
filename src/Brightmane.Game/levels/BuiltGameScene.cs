using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Levels.Screens;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels;

/// <summary>The main objects of a built game scene.</summary>
public sealed class BuiltGameScene
{
    public GameObject Root = null!;
    public GeneratedWorld World = null!;
    public PlayerController Player = null!;
    public MainConroller Level = null!;
    public FollowCamera Camera = null!;
    public HudRefs Hud = null!;
    public HudInput Controls = null!;
    public Sounder Sounder = null!;
    public HudScreens Screens = null!;
    public MonoPull Pool = null!;
    public BotController Spawner = null!;

    /// <summary>
    /// Switches the assembled scene on: every part wakes with its references in place, the level controller last,
    /// and the camera starts behind the horse.
    /// </summary>
    public void Activate()
    {
        Root.SetActive(true);
        Camera.Snap();
    }
}
