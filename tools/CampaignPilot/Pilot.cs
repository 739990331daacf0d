/*
 * Plays missions by reading the scene and feeding the game inputs, while it writes the same inputs
 * down as a timed script. Each call of Sample first releases what the last one pressed, then deals
 * with screens in order of precedence, and only with nothing in the way calls Play. Play picks a
 * goal for the current task and Steer turns it into stick values. Inputs have to go through Axis,
 * Press and the pointer methods, since these both act and record. Once Done or Failure is set, no
 * new decisions are made.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brightmane.Engine;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace CampaignPilot;

/// <summary>
/// Plays the campaign's first missions as a new player would, through the inputs a player has (the stick, the
/// action buttons, clicks on the panels), and writes down every input with its time as a --script file. It only
/// looks at the scene to decide; it changes nothing in it.
/// </summary>
internal sealed class Pilot : IInputSource
{
    private const float Deg = 180f / MathF.PI;
    private readonly int _lastMission;
    private readonly StringBuilder _lines = new();
    /// <summary>
    /// The values last sent, used to skip repeats. An axis has to be listed here before Axis can be
    /// called with its name.
    /// </summary>
    private readonly Dictionary<string, float> _axes = new() { ["Horizontal"] = 0f, ["Vertical"] = 0f };
    private readonly List<string> _releaseNext = new();
    /// <summary>
    /// When each thing on screen was first seen in its current unbroken showing.
    /// </summary>
    private readonly Dictionary<object, double> _seenSince = new();
    private bool _pointerDown;
    private Vector2 _pointerAt;
    private double _now;
    /// <summary>
    /// Times that start at -10 count as long past, so the waits measured from them are already over
    /// when the clock starts at zero.
    /// </summary>
    private double _tutorialGone = -10;
    private int _winNoted = -1;

    private BuiltGameScene? _scene;
    private PathGrid? _grid;
    private List<Vector2> _path = new();
    private int _pathIndex;
    private double _pathAt = -10;
    private Vector3 _pathGoal;
    private double _lastEat = -10, _lastDash = -10;
    private Vector3 _stuckFrom;
    private double _stuckCheck;
    private double _unstickUntil = -1;
    private int _unstickSide = 1;
    private int _mission = -1;
    private double _missionStart;
    private string _missionNote = "";

    public Pilot(int lastMission) => _lastMission = lastMission;

    public bool Done { get; private set; }
    public string? Failure { get; private set; }
    public List<string> Notes { get; } = new();
    public string Lines => _lines.ToString();

    /// <summary>
    /// Rounds the time down to the millisecond, so a line is never stamped later than its input:
    /// 1.2346 becomes 1.234, where formatting alone would give 1.235. The invariant culture keeps
    /// the decimal point on any machine.
    /// </summary>
    private void Emit(string text) =>
        _lines.Append((Math.Floor(_now * 1000.0) / 1000.0).ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').AppendLine(text);

    private void Axis(InputState input, string name, float value)
    {
        // Rounded before it is compared and sent, so the game gets exactly the value in the script
        // and tiny changes add no lines.
        value = MathF.Round(value, 2);
        if (_axes[name] == value) return;
        _axes[name] = value;
        Emit($"axis {name} {value.ToString(CultureInfo.InvariantCulture)}");
        input.SetAxisOverride(name, value);
    }

    /// <summary>
    /// The action stays held until the next Sample lets it go. The script gets only the press,
    /// without a line for the release.
    /// </summary>
    private void Press(InputState input, string action)
    {
        Emit("press " + action);
        input.SetActionHeld(action, true);
        _releaseNext.Add(action);
    }

    private void PointerDown(InputState input, Vector2 at)
    {
        // The game and the script both get the whole-pixel position, and the release reuses it.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Emit($"pointer {at.X.ToString(CultureInfo.InvariantCulture)} {at.Y.ToString(CultureInfo.InvariantCulture)} down");
        input.SetPointer(at, true);
        _pointerDown = true;
        _pointerAt = at;
    }

    private void PointerUp(InputState input)
    {
        Emit($"pointer {_pointerAt.X.ToString(CultureInfo.InvariantCulture)} {_pointerAt.Y.ToString(CultureInfo.InvariantCulture)} up");
        input.SetPointer(_pointerAt, false);
        _pointerDown = false;
    }

    // seconds a thing has been seen in a row (0 the first time)
    private double Seen(object key, bool showing)
    {
        // Hiding the thing, even for one sample, starts the count again. Something first seen at
        // 12.0 gives 1.6 at 13.6, and -1 once it is gone.
        if (!showing) { _seenSince.Remove(key); return -1; }
        if (!_seenSince.TryGetValue(key, out var since)) _seenSince[key] = since = _now;
        return _now - since;
    }

    public void Sample(InputState input)
    {
        // Real time is used because the waits for menus must run on while the game's time scale is
        // zero.
        _now = GameEngine.Current.Clock.RealTime;
        // as a script plays them: last frame's presses let go, a held pointer held again
        for (int i = 0; i < _releaseNext.Count; i++) input.SetActionHeld(_releaseNext[i], false);
        _releaseNext.Clear();
        if (StaticData.MissionLevel != _mission)
        {
            _mission = StaticData.MissionLevel;
            _missionStart = _now;
        }
        // A click takes two samples, down and then up, and nothing else is decided in the second.
        // This stands before the check for Done and Failure, so a held pointer is still released
        // after either is set.
        if (_pointerDown) { PointerUp(input); return; }
        if (Done || Failure is not null) return;

        var parts = Script.FindObjectOfType<GameSceneParts>(includeInactive: true);
        var scene = parts.Exists() ? parts.Scene : null;
        if (scene is null) return;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            // The grid is built for the first scene and kept for later ones; only the route is
            // dropped when the scene changes.
            _grid ??= new PathGrid(scene.World);
            _path.Clear();
            _pathAt = -10;
        }
        var hud = scene.Hud;
        var screens = scene.Screens;
        if (Trace) TraceFrame(scene);
        if (hud.LoseScreen.ActiveInHierarchy)
        {
            Failure = $"the horse died on mission {StaticData.MissionLevel} at {_now:0.0} s";
            return;
        }

        // once a mission: the level-up menu may stand in for the win screen for a while
        if (screens.WinScreen.GameObject.ActiveInHierarchy && _winNoted != _mission)
        {
            // Remembers the mission number, so the win is noted once however many samples the
            // screen stays up.
            _winNoted = _mission;
            var p = scene.Player;
            string note = $"mission {StaticData.MissionLevel}: won after {_now - _missionStart:0.0} s with health {p.Stats[StatType.health]}/{p.Stats.GetMaxValue(StatType.health)}{_missionNote}";
            Notes.Add(note);
            Console.WriteLine(note);
            _missionNote = "";
        }
        var skip = hud.Tutorial.skip;
        double tutorial = Seen(hud.Tutorial, skip.Exists() && skip.GameObject.ActiveInHierarchy);
        // The button has to be up for 1.5 seconds before the click. If it stays up after that, it
        // is clicked again on every second sample.
        if (tutorial > 1.5) { Click(input, skip); return; }
        // Keeps moving the mark while the tutorial waits to be skipped, so play resumes no sooner
        // than half a second after it.
        if (tutorial >= 0) { _tutorialGone = _now; return; }
        var levelUp = screens.LevelUp.levelUpMenu;
        double up = Seen(screens.LevelUp, levelUp.Exists() && levelUp.ActiveInHierarchy);
        if (up > 1.5) { Click(input, screens.LevelUpContinue); return; }
        if (up >= 0) return;
        double win = Seen(screens.WinScreen, screens.WinScreen.GameObject.ActiveInHierarchy);
        if (win >= 0)
        {
            // Lets go of the stick on the win screen, since an axis otherwise keeps its last
            // value.
            Axis(input, "Horizontal", 0f);
            Axis(input, "Vertical", 0f);
            if (win > 4.0)
            {
                // The script ends with its own quit line after the last mission wanted, and no
                // further mission is opened.
                if (StaticData.MissionLevel >= _lastMission) { Emit("quit"); Done = true; return; }
                Click(input, screens.WinNext);
            }
            return;
        }
        // With time stopped nothing is decided, and the stick keeps the values it had.
        if (Time.TimeScale == 0f) return;
        if (_now - _missionStart < 1.0) return; // the mission's message comes up first
        if (_now < _tutorialGone + 0.5) return;

        Play(input, scene);
    }

    /// <summary>
    /// Setting the variable to any text turns the trace on, as only its presence is tested.
    /// </summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PILOT_TRACE") is not null;

    // every 5 s where the horse is and what is up; every half second, the creatures fighting it
    private void TraceFrame(BuiltGameScene scene)
    {
        // Turns real time into a frame number at 60 a second, so 300 frames make 5 seconds and 30
        // make half a second.
        int frame = (int)Math.Round(_now * 60);
        var screens = scene.Screens;
        var horse = scene.Player.Transform.Position;
        if (frame % 300 == 0)
            Console.WriteLine($"{_now:0.0}s mission {StaticData.MissionLevel} time scale {Time.TimeScale} at {horse} " +
                $"'{screens.MissionBox.task?.Content}' {screens.MissionBox.progress?.Content}");
        if (frame % 30 != 0) return;
        var near = new StringBuilder();
        foreach (var n in Script.FindObjectsOfType<NPCBehaviour>())
        {
            if (n.Dead || !n.Agrro) continue;
            float d = Flat(n.Transform.Position - horse).Length();
            if (d < 12f) near.Append($" {n.npc_type}:{n.HP}hp@{d:0.0}{(n.AttackRange ? "(striking)" : "")}");
        }
        if (near.Length > 0) Console.WriteLine($"  {_now:0.0}s health {scene.Player.Stats[StatType.health]}{near}");
    }

    /// <summary>
    /// Only presses the pointer, at the button's centre on the screen; the next Sample releases it.
    /// A missing button is passed over without a line in the script.
    /// </summary>
    private void Click(InputState input, Button? button)
    {
        if (!button.Exists()) return;
        PointerDown(input, button.RectTransform.ScreenRect.Center);
    }

    // ---- a mission -------------------------------------------------------------------

    private void Play(InputState input, BuiltGameScene scene)
    {
        var task = MainConroller.Instance.Exists() ? MainConroller.Instance.task_controller?.Current_task : null;
        if (task is null) return;
        var horse = scene.Player.Transform.Position;
        var hud = scene.Hud;
        // Stays null when there is nowhere to go, and the horse then stands still.
        Vector3? goal = null;
        float stopAt = 0f;
        NPCBehaviour? prey = null;

        switch (task.action_req)
        {
            case TaskAction.Reach:
                goal = MainConroller.Instance!.task_controller!.Transform.Position;
                break;
            case TaskAction.Eat:
            {
                // Food that can be eaten now comes first, then a living creature to hunt, then the
                // place where its kind is looked for.
                var food = NearestFood(task, horse);
                if (food is not null) { goal = food.Transform.Position; stopAt = 0.5f; }
                // a creature to eat is hunted first
                else if ((prey = NearestPrey(task, horse)) is not null) goal = prey.Transform.Position;
                else goal = HuntingGround(task, horse);
                // The button being shown decides here, not the distance to the food. The
                // half-second wait keeps the press from being repeated on every sample.
                if (hud.Eat.GameObject.ActiveSelf && _now - _lastEat > 0.5)
                {
                    _lastEat = _now;
                    Press(input, "Eat");
                }
                break;
            }
            case TaskAction.Kill:
                prey = NearestPrey(task, horse);
                if (prey is not null) goal = prey.Transform.Position;
                else goal = HuntingGround(task, horse);
                break;
        }

        // whatever the mission, a creature that attacks the horse gets kicked back
        if (prey is null && hud.Attack.Interactable && Attacker(horse) is not null) Press(input, "Attack");

        if (goal is null)
        {
            Axis(input, "Horizontal", 0f);
            Axis(input, "Vertical", 0f);
            return;
        }

        float dist = Flat(goal.Value - horse).Length();
        if (prey is not null)
        {
            // Kicks within 3.4 units and dashes between 5 and 14, so a creature 4 units away is
            // simply walked up to. A dash also needs more than 25 energy and 3.2 seconds since the
            // last one.
            if (dist < 3.4f && hud.Attack.Interactable) Press(input, "Attack");
            else if (dist is > 5f and < 14f && hud.Dash.Interactable && scene.Player.Stats[StatType.energy] > 25 && _now - _lastDash > 3.2)
            {
                _lastDash = _now;
                Press(input, "Dash");
            }
        }
        Steer(input, scene, goal.Value, dist, stopAt, prey is not null);
    }

    private Food? NearestFood(Brightmane.Game.Flow.Task task, Vector3 horse)
    {
        Food? best = null;
        float bestD = float.MaxValue;
        foreach (var f in Script.FindObjectsOfType<Food>())
        {
            // A creature is also a kind of food, but it counts as such only when dead; NearestPrey
            // takes the living ones.
            if (f is NPCBehaviour npc && !npc.Dead) continue;
            if (!f.GameObject.ActiveInHierarchy || !f.enable_to_eat || !Wanted(task, f.task_keys) || !InZone(task, f.Transform.Position)) continue;
            // Squared lengths are enough to find the nearest and save a square root.
            float d = Flat(f.Transform.Position - horse).LengthSquared();
            if (d < bestD) { bestD = d; best = f; }
        }
        return best;
    }

    private NPCBehaviour? NearestPrey(Brightmane.Game.Flow.Task task, Vector3 horse)
    {
        NPCBehaviour? best = null;
        float bestD = float.MaxValue;
        foreach (var n in Script.FindObjectsOfType<NPCBehaviour>())
        {
            if (n.Dead || !n.GameObject.ActiveInHierarchy || !Wanted(task, n.task_keys) || !InZone(task, n.Transform.Position)) continue;
            float d = Flat(n.Transform.Position - horse).LengthSquared();
            if (d < bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>
    /// Returns the first match and not the nearest, which is enough because the caller only asks
    /// whether there is one.
    /// </summary>
    private static NPCBehaviour? Attacker(Vector3 horse)
    {
        foreach (var n in Script.FindObjectsOfType<NPCBehaviour>())
            if (!n.Dead && n.state == NPCBehaviour.States.Agressive && n.damage > 0 && Flat(n.Transform.Position - horse).Length() < 3.2f) return n;
        return null;
    }

    // a mission bound to a zone counts only there
    private static bool InZone(Brightmane.Game.Flow.Task task, Vector3 p) =>
        !task.ZoneReq || Flat(p - task.point!.Position).Length() < task.radius - 2f;

    /// <summary>
    /// A key counts only while its value in the task is above zero, so a kind that is used up is no
    /// longer looked for.
    /// </summary>
    private static bool Wanted(Brightmane.Game.Flow.Task task, string[]? keys)
    {
        if (keys is null || task.task_keys_values is null) return false;
        foreach (var pair in task.task_keys_values)
            if (pair.value > 0 && Array.IndexOf(keys, pair.task_key) >= 0) return true;
        return false;
    }

    // where the mission's text sends the player when none of its kind is in sight
    private static readonly Dictionary<string, Vector3> s_grounds = new()
    {
        ["wolf"] = new(-115f, 0f, 165f),
        ["boar"] = new(-20f, 0f, -200f),
        ["fox"] = new(75f, 0f, -5f),
    };

    private static Vector3? HuntingGround(Brightmane.Game.Flow.Task task, Vector3 horse)
    {
        if (task.task_keys_values is null) return null;
        // A ground closer than 8 units is passed over as already reached. When no other key offers
        // one, the result is null and the horse waits there.
        foreach (var pair in task.task_keys_values)
            if (pair.value > 0 && s_grounds.TryGetValue(pair.task_key, out var p) && Flat(p - horse).Length() > 8f) return p;
        return null;
    }

    /// <summary>
    /// Drops the height, so distances are measured along the ground; Y of the result is the world's
    /// Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // ---- steering ----------------------------------------------------------------------

    private void Steer(InputState input, BuiltGameScene scene, Vector3 goal, float dist, float stopAt, bool chase)
    {
        var t = scene.Player.Transform;
        var horse = t.Position;

        // on the spot for a second and a half while pushing ahead: back off at an angle and go round
        if (_now < _unstickUntil)
        {
            Axis(input, "Horizontal", _unstickSide);
            Axis(input, "Vertical", -1f);
            return;
        }
        // Compares positions 1.5 seconds apart. Moving less than 1.5 units while pushing ahead
        // counts as stuck, unless the goal is within 4 units, where little movement is normal.
        if (_now - _stuckCheck > 1.5)
        {
            bool pushing = _axes["Vertical"] > 0.5f;
            if (pushing && Flat(horse - _stuckFrom).Length() < 1.5f && dist > 4f)
            {
                _unstickUntil = _now + 0.7;
                // The side changes each time, so if one way round fails, the next attempt backs
                // off the other way. Resetting the path time makes Steer ask for a new route
                // afterwards.
                _unstickSide = -_unstickSide;
                _pathAt = -10;
                _missionNote = " (went round an obstacle)";
            }
            _stuckFrom = horse;
            _stuckCheck = _now;
        }

        Vector2 aim = Flat(goal);
        if (dist > 12f && _grid is not null)
        {
            // A route is renewed after 2 seconds or when the goal has moved more than 6 units. The
            // last test holds only for an empty list, since the index otherwise stops at the final
            // cell, so a failed search is tried again on the next call.
            if (_now - _pathAt > 2.0 || Vector3.Distance(goal, _pathGoal) > 6f || _pathIndex >= _path.Count)
            {
                _path = _grid.Find(Flat(horse), Flat(goal));
                _pathIndex = 0;
                _pathAt = _now;
                _pathGoal = goal;
            }
            // the first cell of the walk at least six units on
            while (_pathIndex < _path.Count - 1 && Vector2.Distance(_path[_pathIndex], Flat(horse)) < 6f) _pathIndex++;
            // Without a route the aim stays on the goal itself, and the horse heads straight for
            // it.
            if (_pathIndex < _path.Count) aim = _path[_pathIndex];
        }

        var to = aim - Flat(horse);
        // With X given first, the angle is 0 along +Z and 90 along +X, to be compared with the
        // horse's yaw.
        float want = MathF.Atan2(to.X, to.Y) * Deg;
        float yaw = t.EulerAngles.Y;
        // Brings the difference into -180 up to 180, so the horse turns the short way. With want
        // 170 and yaw -170 the raw 340 becomes -20. Adding 540 keeps the second remainder positive
        // even when the first is negative.
        float diff = ((want - yaw) % 360f + 540f) % 360f - 180f;
        // Full turn above 20 degrees, a gentler one from there down to 6, and none below, which
        // keeps the horse from swinging around its heading.
        float turn = MathF.Abs(diff) > 20f ? MathF.Sign(diff) : MathF.Abs(diff) > 6f ? 0.6f * MathF.Sign(diff) : 0f;
        Axis(input, "Horizontal", turn);
        // Facing more than 100 degrees away, the horse creeps while it turns. That 0.2, like the
        // 0.5 near food, does not count as pushing in the check for being stuck.
        float ahead = dist <= stopAt ? 0f : MathF.Abs(diff) > 100f ? 0.2f : 1f;
        // close to food, slow enough for the button to come up before it is passed
        if (!chase && dist < 4f && stopAt > 0f) ahead = MathF.Min(ahead, 0.5f);
        Axis(input, "Vertical", ahead);
    }
}
