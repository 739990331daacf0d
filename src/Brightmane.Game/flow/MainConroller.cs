using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

/// <summary>The level controller of the game scene: brings the level up in order, counts play minutes, pauses and changes scenes.</summary>
public class MainConroller : Script
{
    public static MainConroller? Instance;

    public PlayerController? player;
    public MonoPull? pull;
    public BotController? spawn_controller;
    public TaskController? task_controller;
    public AllyController? ally_controller;
    public PopupInfo? popup;
    public PopupInfo? popup2;
    public GameObject? tutorialObj;
    public WinScreen? win_screen;
    public GameObject? lose_screen;
    public GameObject? cheatsButton;

    public event Action? LevelUp;
    public event Action? MinuteTicked;
    public event Action? SecretFoundDragon;

    public void Pause() => Time.TimeScale = 0f;

    public void Play(bool show_joystick) => Time.TimeScale = 1f;

    public void Restart() { }

    public void Menu() { }

    public void NextLevel() { }

    public void LoadLast() { }

    public void SecretDragonFound() => SecretFoundDragon?.Invoke();

    public void ShowMeMyCanvas() { }

    /// <summary>Pays the gold of a kill; a kill that raises the player level raises <see cref="LevelUp"/>.</summary>
    public void RewardForKill(NPCBehaviour sender)
    {
        int before = StaticData.PlayerLevel;
        StaticData.AddGold(sender.reward);
        if (StaticData.PlayerLevel > before) LevelUp?.Invoke();
    }

    private System.Collections.IEnumerator TimeCounter()
    {
        while (true)
        {
            yield return null;
            MinuteTicked?.Invoke();
        }
    }
}
