using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels.Hud;

/// <summary>What the HUD builder made, for the scene builder to wire into the level controller and the player.</summary>
public sealed class HudRefs
{
    public Canvas Canvas = null!;
    public CanvasGroup Group = null!;
    public VirtualJoystick Joystick = null!;
    public Indicator Health = null!, Energy = null!, Hunger = null!, Water = null!;
    public Text Gold = null!, PlayerLevel = null!;
    public Button Attack = null!, Jump = null!, Dash = null!, Eat = null!, Ally = null!;
    public CD_Button AttackCd = null!, JumpCd = null!, DashCd = null!;
    public Button Pause = null!, HorseMenu = null!, Cheats = null!;
    public GameObject PausePanel = null!;
    public Button Resume = null!, PauseMenu = null!, PauseSettings = null!;
    // taken over from the screen builders once they have built the mission screens
    public GameObject LoseScreen = null!;
    public Button Restart = null!, LoseMenu = null!;
    public PopupInfo Popup = null!, Popup2 = null!;
    public WinScreen WinScreen = null!;
    public TutorialController Tutorial = null!;
    public InGameMenu Menu = null!;
    public TestUI DebugPanel = null!;
    public DamagePopup DamagePopup = null!;
}
