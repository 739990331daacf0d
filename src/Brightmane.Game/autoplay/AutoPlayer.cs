using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Menu;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// The automatic player: an input source like the keyboard or a script. Each frame it looks at the screen — the
/// menu's buttons, the level's HUD, creatures and food, the screens over the level — and answers with the stick,
/// the action buttons and clicks: Play, Skip, Close, Continue, Next, Try again, the horse menu's upgrades. It keeps
/// a record of every mission it plays (<see cref="Report"/>).
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    private static readonly string[] Actions = ["Attack", "Eat", "Dash", "Jump", "Menu", "Ally"];

    private readonly AutoplayOptions _options;
    private readonly UiPresser _presser = new();
    private readonly bool[] _held = new bool[6];
    private GameEngine? _engine;
    private bool _sceneChanged = true;
    private ScenePerception? _seen;
    private HorseBrain? _brain;
    private MissionGoal _goal = MissionGoal.Nothing;
    private string _goalText = "", _message = "";
    private float _sinceLoad, _screenFor, _sinceNote, _sinceAdLook;
    private Transform? _ad;
    private bool _finished;

    // the mission under way
    private int _level = -1;
    private float _attemptTime;
    private int _deaths, _goldAtStart, _goldEarned, _killedAtStart, _healthAtEnd;
    private bool _recordedEnd, _resultWritten, _retrying, _upgradesDone, _goldTaken;
    private readonly Upgrader _upgrader = new();

    public AutoPlayer(AutoplayOptions options)
    {
        _options = options;
        _level = options.StartLevel ?? -1;
    }

    public CampaignReport Report { get; } = new();

    /// <summary>True once the campaign (or the one mission of a single run) is over.</summary>
    public bool Finished => _finished;

    public void Sample(InputState input)
    {
        var engine = GameEngine.Current;
        if (_engine != engine)
        {
            _engine = engine;
            engine.Scenes.SceneLoaded += _ => _sceneChanged = true;
        }
        float real = engine.Clock.UnscaledDeltaTime, scaled = engine.Clock.FrameDeltaTime;
        _presser.Sample(input, real);
        for (int i = 0; i < Actions.Length; i++)
            if (_held[i]) { input.SetActionHeld(Actions[i], false); _held[i] = false; }
        if (_finished) { Still(input); return; }

        if (_sceneChanged)
        {
            _sceneChanged = false;
            OnSceneLoaded(engine);
        }
        _sinceLoad += real;
        _sinceNote += real;
        if (_sinceNote > 20f)
        {
            _sinceNote = 0f;
            Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: level {_level}, {_attemptTime:0} s, time scale {Time.TimeScale}, goal {_goal.Kind} {string.Join("/", _goal.Keys)} [{_seen?.ProgressText}], {(_seen is null ? "menu" : _brain?.Doing + " at " + _seen.Position + " needs " + _seen.Needs + " " + _brain?.Note + $" screens w{_seen.WinShown} l{_seen.LoseShown} u{_seen.LevelUpShown} t{_seen.TutorialShown} p{_seen.PausePanelShown} m{_seen.MenuOpen} ad{_ad.Exists()} busy{_presser.Busy} rt{_retrying} re{_recordedEnd}/{_resultWritten} sf{_screenFor:0.0}")}"));
        }
        if (_seen is null) MenuStep(input);
        else GameStep(input, real, scaled);
    }

    // ---- the menu --------------------------------------------------------------------------------

    private void OnSceneLoaded(GameEngine engine)
    {
        _sinceLoad = 0f;
        var parts = Script.FindObjectOfType<GameSceneParts>();
        if (parts is null || engine.Scenes.ActiveScene != GameScenes.Game)
        {
            _seen = null;
            return;
        }
        var scene = parts.Scene;
        bool sameMission = _retrying;
        _retrying = false;
        _seen = new ScenePerception(scene);
        var world = WorldKnowledge.For(scene.World);
        _brain ??= new HorseBrain(world, _options.Seed ?? 1);
        _brain.NewLevel();
        _goal = MissionGoal.Nothing;
        _goalText = _message = "";
        _attemptTime = 0f;
        _upgradesDone = false;
        _upgrader.Reset();
        if (!sameMission)
        {
            _deaths = 0;
            _killedAtStart = _brain.Killed;
            _goldEarned = 0;
        }
        _recordedEnd = _resultWritten = _skipPending = false;
        _screenFor = 0f;
    }

    private void MenuStep(InputState input)
    {
        Still(input);
        if (_sinceLoad < 0.6f || _presser.Busy) return;
        // a gift of the day comes first
        if (Find<Button>(DailyRewardPanelBuilder.CollectName) is { } collect && _presser.Click(collect)) return;
        if (_level == 0 || (_options.Campaign && _level == WinScreenLast + 1))
        {
            _level = 0;
            _presser.Click(Find<Button>("Free Play"));
            return;
        }
        // Play goes on with the newest mission; its number stands under it
        if (Find<Text>("Mission") is { } label &&
            int.TryParse(label.Content.Replace("Mission", "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            _level = n;
        _presser.Click(Find<Button>("Play"));
    }

    private const int WinScreenLast = Flow.WinScreen.LastLevel;

    // ---- a level ---------------------------------------------------------------------------------

    private void GameStep(InputState input, float real, float scaled)
    {
        var p = _seen!;
        var brain = _brain!;
        // an advertisement over the level (after a death, at a start): its close control comes after a few seconds
        if (Time.TimeScale <= 0f && (_sinceAdLook += real) > 0.25f)
        {
            _sinceAdLook = 0f;
            // the house card, or the development build's stand-in for an ad
            _ad = Find<Transform>("HouseInterstitial")?.Find("Card/Close") ?? Find<Transform>("AdCanvas")?.Find("CloseButton");
        }
        if (_ad.Exists() && _ad.Parent is { } card && card.GameObject.ActiveInHierarchy)
        {
            Still(input);
            _presser.Click(_ad.GameObject.GetComponent<Button>());
            return;
        }
        // the level-up menu stands over everything else, the win screen included
        if (p.LevelUpShown && UiPresser.CanClick(p.Scene.Screens.LevelUpContinue)) { Still(input); _presser.Click(p.Scene.Screens.LevelUpContinue); return; }
        if (_skipPending)
        {
            Still(input);
            // a death's advertisement comes up a moment after the lose screen: it is closed first
            if ((_skipWait += real) > 1.5f) SkipToNext();
            return;
        }
        if (p.WinShown) { Still(input); OnWin(p, real); return; }
        if (p.LoseShown) { Still(input); OnLose(p, real); return; }
        _screenFor = 0f;
        if (p.TutorialShown) { Still(input); _presser.Click(p.Scene.Hud.Tutorial.skip); return; }
        if (p.PausePanelShown && !p.MenuOpen) { Still(input); _presser.Click(p.Scene.Hud.Resume); return; }
        if (Time.TimeScale <= 0f && !p.MenuOpen)
        {
            Still(input);
            return;
        }
        if (!_upgradesDone)
        {
            Still(input);
            if (_sinceLoad < 0.5f) return;
            if (_upgrader.Step(p, _presser, input, out bool pressMenu))
            {
                _upgradesDone = true;
                // what upgrades cost is spent, not earned: each attempt counts from after its shopping
                _goldAtStart = p.Gold;
                _goldTaken = true;
            }
            if (pressMenu) Press(input, 4);
            return;
        }

        _attemptTime += scaled;
        if (_attemptTime > _options.TimeLimit)
        {
            GiveUp(p, string.Create(CultureInfo.InvariantCulture, $"time limit of {_options.TimeLimit:0} s reached while {brain.Doing}"));
            return;
        }
        ReadGoal(p);
        brain.MyDamage = p.Player.damage;
        var c = brain.Think(p, _goal, scaled);
        brain.AfterMove(p, c, scaled);
        input.SetAxisOverride("Horizontal", c.Turn);
        input.SetAxisOverride("Vertical", c.Forward);
        if (c.Attack) Press(input, 0);
        if (c.Eat) Press(input, 1);
        if (c.Dash) Press(input, 2);
        if (c.Jump) Press(input, 3);
        if (c.Tame) Press(input, 5);
    }

    private void ReadGoal(ScenePerception p)
    {
        var message = p.Message;
        // the opening message names what the short text leaves out; it is kept once seen
        if (_message.Length == 0 && message.Length > 0) { _message = message; _goalText = ""; }
        var text = p.MissionText;
        if (text == _goalText) return;
        _goalText = text;
        _goal = MissionReader.Read(text, _message);
    }

    private void OnWin(ScenePerception p, float real)
    {
        if (!_recordedEnd)
        {
            _recordedEnd = true;
            _healthAtEnd = Percent(p.Needs.Health);
            _screenFor = 0f;
        }
        _screenFor += real;
        // the reward is counted up on the screen first
        if (_screenFor < 2.5f || _presser.Busy) return;
        if (!_resultWritten)
        {
            _resultWritten = true;
            int killed = _brain!.Killed - _killedAtStart;
            // the counter over the level shows the kills' gold; the mission's own stands on the win screen
            int reward = int.TryParse(p.Scene.Screens.WinScreen.money?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
            Add(new MissionResult(_level, _options.Seed, true, _attemptTime, _healthAtEnd, _deaths, _goldEarned + GoldSinceStart(p) + reward, killed, null));
            int played = _level;
            if (_options.QuitAfterOne || (_options.Campaign && played == 0)) { Finish(); return; }
            _level = played == 0 ? 1 : played + 1;
            _nextAfterWin = played;
        }
        var screens = p.Scene.Screens;
        if (screens.WinNext.GameObject.ActiveInHierarchy && _nextAfterWin != 0)
        {
            _presser.Click(screens.WinNext);
        }
        else _presser.Click(screens.WinMenu);
    }

    private int _nextAfterWin = -1;

    private void OnLose(ScenePerception p, float real)
    {
        if (!_recordedEnd)
        {
            _recordedEnd = true;
            _deaths++;
            _goldEarned += GoldSinceStart(p);
            _goldTaken = false;
            _screenFor = 0f;
            if (_deaths >= _options.MaxDeaths)
            {
                GiveUp(p, $"died {_deaths} times, the last while {_brain!.Doing}");
                return;
            }
        }
        _screenFor += real;
        if (_screenFor < 1f) return;
        // the same mission again: the record goes on
        if (!_resultWritten && _presser.Click(p.Scene.Screens.LoseRestart)) _retrying = true;
    }

    /// <summary>A mission that cannot be won here is written down as lost; the run goes on with the next level.</summary>
    private void GiveUp(ScenePerception p, string why)
    {
        int killed = _brain!.Killed - _killedAtStart;
        Add(new MissionResult(_level, _options.Seed, false, _attemptTime, Percent(p.Needs.Health), _deaths, _goldEarned + GoldSinceStart(p), killed, why));
        Log.Warn($"autoplay: level {_level} lost: {why}");
        int played = _level;
        _recordedEnd = _resultWritten = true;
        if (_options.QuitAfterOne || !_options.Campaign || played == 0) { Finish(); return; }
        _level = played == WinScreenLast ? 0 : played + 1;
        // the next level is loaded once no advertisement is up: one closing later would hand the new level the
        // paused time of the screen it covered
        _skipPending = true;
        _skipWait = 0f;
    }

    private bool _skipPending;
    private float _skipWait;

    private void SkipToNext()
    {
        _skipPending = false;
        // as Restart and Next do: the level runs again
        Time.TimeScale = 1f;
        _engine!.Scenes.LoadScene(GameScenes.Game, new GameSceneArgs(_level));
    }

    private void Add(MissionResult r)
    {
        Report.Add(r);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: level {r.Level} {(r.Won ? "won" : "lost")} in {r.Time:0} s, health {r.Health}%, {r.Deaths} deaths, {r.Gold} gold, {r.Killed} killed"));
        if (_options.ReportPath is { } path) Report.TryWrite(path);
    }

    private void Finish()
    {
        _finished = true;
        Log.Info("autoplay: campaign report\n" + Report.ToTable());
        if (_options.ReportPath is { } path && Report.TryWrite(path)) Log.Info($"autoplay: report written to {path}");
        _engine?.Quit();
    }

    // ---- input -------------------------------------------------------------------------------------

    private void Press(InputState input, int action)
    {
        input.SetActionHeld(Actions[action], true);
        _held[action] = true;
    }

    private static void Still(InputState input)
    {
        input.SetAxisOverride("Horizontal", 0f);
        input.SetAxisOverride("Vertical", 0f);
    }

    private static T? Find<T>(string name) where T : class
    {
        var go = GameObject.Find(name);
        if (go is null) return null;
        if (typeof(T) == typeof(Transform)) return go.Transform as T;
        return go.GetComponent<T>();
    }

    private int GoldSinceStart(ScenePerception p) => _goldTaken ? p.Gold - _goldAtStart : 0;

    private static int Percent(float fraction) => (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f);
}
