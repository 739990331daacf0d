using System.Collections;
using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

/// <summary>
/// The level controller of the game scene: brings the level up in a fixed order, counts play minutes, pauses
/// and resumes, changes scenes and starts the first-run tutorial. Other parts reach the level through it.
/// The start-up runs when the controller wakes, so build the scene inactive and give the controller's object
/// the last place: the parts it starts are then awake and active already (the player copes either way).
/// </summary>
public partial class MainConroller : Script
{
    /// <summary>Preference set once the first-run tutorial has been shown.</summary>
    public const string TutorialShownKey = "TutorialHorse";

    private const float MinuteSeconds = 60f;
    private const float LevelAdSeconds = 240f;
    private const string GameSceneName = "game";
    private const string MenuSceneName = "menu";

    public CanvasGroup? gameCanvas;

    /// <summary>The current level controller; overwritten at each level start, never cleared.</summary>
    public static MainConroller? Instance;

    public VirtualJoystick? MCR;
    public PlayerController? player;
    public Text? newLevel;
    public MonoPull? pull;
    public BotController? spawn_controller;
    public TaskController? task_controller;
    public AllyController? ally_controller;
    public PopupInfo? popup;
    public PopupInfo? popup2;
    public Text? gold;
    public GameObject? tutorialObj;
    public WinScreen? win_screen;
    public GameObject? lose_screen;
    public GameObject? cheatsButton;

    /// <summary>A kill's gold raised the player level.</summary>
    public event Action? LevelUp;

    /// <summary>Every 60 s of unpaused play.</summary>
    public event Action? MinuteTicked;

    /// <summary>The player found the secret dragon.</summary>
    public event Action? SecretFoundDragon;

    private readonly WaitForSeconds minuteWait = new(MinuteSeconds);

    protected override void Awake()
    {
        Instance = this;
        StaticData.Init();
        if (pull.Exists()) pull.Init(); else Missing(nameof(pull));
        if (spawn_controller.Exists())
        {
            spawn_controller.Init();
            spawn_controller.OnDeath += RewardForKill;
        }
        else Missing(nameof(spawn_controller));
        if (player.Exists()) player.Init(); else Missing(nameof(player));
        if (ally_controller.Exists()) ally_controller.Init(); else Missing(nameof(ally_controller));
        if (task_controller.Exists())
        {
            task_controller.Init();
            task_controller.SetTask(StaticData.MissionLevel);
            // after SetTask: a mission that is complete as soon as it is set does not end the level here
            task_controller.OnComplete += LevelComplete;
        }
        else Missing(nameof(task_controller));
        if (gold.Exists()) gold.Content = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
        OrvAdsManager.Instance.ShowInterstitial(null);
        if (cheatsButton.Exists()) cheatsButton.SetActive(BuildInfo.IsDevelopment);
        if (newLevel.Exists()) newLevel.Content = StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
    }

    // a level built without one of its parts still comes up, with a line saying what is missing
    private void Missing(string field) => Log.Warn($"level controller '{GameObject.Name}': {field} is not set; that part of the level does not start");

    // Start comes once, before the first frame, when every object of the scene has woken: the tutorial and the
    // routines must not run while the scene is still being activated
    protected override void Start()
    {
        if (StaticData.MissionLevel == 0)
        {
            StartCoroutine(TimeAds(), nameof(TimeAds));
        }
        if (Prefs.GetInt(TutorialShownKey, 0) == 0)
        {
            var tutorial = tutorialObj.Exists() ? tutorialObj.GetComponent<TutorialController>() : null;
            if (tutorial.Exists()) tutorial.Show();
            Prefs.SetInt(TutorialShownKey, 1);
        }
        StartCoroutine(TimeCounter(), nameof(TimeCounter));
    }

    private IEnumerator TimeCounter()
    {
        while (true)
        {
            yield return minuteWait;
            MinuteTicked?.Invoke();
        }
    }

    private IEnumerator TimeAds()
    {
        yield return new WaitForSeconds(LevelAdSeconds);
        OrvAdsManager.Instance.ShowInterstitial(null);
    }

    /// <summary>Stops the game (time scale 0) and hides the joystick.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        SetJoystickShown(false);
    }

    /// <summary>Resumes the game; shows the joystick when asked.</summary>
    public void Play(bool show_joystick)
    {
        Time.TimeScale = 1f;
        if (show_joystick) SetJoystickShown(true);
    }

    // the joystick keeps reading input while hidden
    private void SetJoystickShown(bool shown)
    {
        if (MCR.Exists()) MCR.SetImagesVisible(shown);
    }

    /// <summary>Plays the same mission level again.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        GameEngine.Current.Scenes.LoadScene(GameSceneName);
    }

    public void Menu()
    {
        Time.TimeScale = 1f;
        GameEngine.Current.Scenes.LoadScene(MenuSceneName);
    }

    /// <summary>Goes on to the next mission level, saved before the scene changes.</summary>
    public void NextLevel()
    {
        Time.TimeScale = 1f;
        StaticData.MissionLevel += 1;
        StaticData.Save();
        GameEngine.Current.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>Development command: plays the highest unlocked level. The time scale is left as it is.</summary>
    public void LoadLast()
    {
        StaticData.MissionLevel = StaticData.HigestLevel;
        GameEngine.Current.Scenes.LoadScene(GameSceneName);
    }

    public void SecretDragonFound() => SecretFoundDragon?.Invoke();

    public void ShowMeMyCanvas()
    {
        if (gameCanvas.Exists()) gameCanvas.Alpha = 1f;
    }

    /// <summary>Pays the gold of a kill; a kill that raises the player level raises <see cref="LevelUp"/>.</summary>
    public void RewardForKill(NPCBehaviour sender) => PayKillReward(sender);

    // the win flow of a completed mission hangs here
    private void LevelComplete() => CompleteLevel();
}
