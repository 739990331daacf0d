using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Levels;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// What a player sees of a running level: the horse, the four bars, the gold counter, the mission box and its
/// opening message, the pointer, the creatures in sight (where they stand, their kind, their health bar, whether
/// they are after the horse), the food, water and old fences of the world, and the screens over the level.
/// It only reads; it keeps its lists between frames so that looking allocates nothing in a steady frame.
/// </summary>
public sealed class ScenePerception
{
    /// <summary>Creatures farther than this are lost in the haze.</summary>
    public const float SightRange = 80f;
    // the pool grows now and then; its newcomers are looked for at this interval (game seconds)
    private const float RescanInterval = 5f;

    private readonly List<NPCBehaviour> _creatures = new(256);
    private readonly List<Food> _food = new(1024);
    private readonly List<BreakableObject> _fences = new(16);
    private readonly List<Ally> _allies = new(16);
    private float _sinceScan;

    public ScenePerception(BuiltGameScene scene)
    {
        Scene = scene;
        Scan();
    }

    public BuiltGameScene Scene { get; }

    public PlayerController Player => Scene.Player;

    public Vector2 Position => Flat(Scene.Player.Transform.Position);

    /// <summary>The way the horse faces, on the ground (unit length).</summary>
    public Vector2 Facing
    {
        get
        {
            var f = Scene.Player.Transform.Forward;
            var v = new Vector2(f.X, f.Z);
            return v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;
        }
    }

    public NeedLevels Needs => new(Bar(Scene.Hud.Health), Bar(Scene.Hud.Energy), Bar(Scene.Hud.Hunger), Bar(Scene.Hud.Water));

    // what the bar shows: its fill
    private static float Bar(Indicator bar) => bar.fill is { } fill && fill.Exists() ? fill.FillAmount : bar.Value;

    /// <summary>The gold counter of the HUD (0 when it reads as no number).</summary>
    public int Gold => int.TryParse(Scene.Hud.Gold.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) ? g : 0;

    public string MissionText => Scene.Screens.MissionBox.task?.Content ?? "";

    public string ProgressText => Scene.Screens.MissionBox.progress?.Content ?? "";

    /// <summary>The message shown now under the mission box ("" when none).</summary>
    public string Message => Scene.Screens.Popup.GameObject.ActiveInHierarchy ? Scene.Screens.Popup.Message : "";

    /// <summary>True while the pointer over the horse shows the way.</summary>
    public bool PointerShown
    {
        get
        {
            var arrow = Scene.Level.task_controller?.arrow;
            return arrow.Exists() && arrow.GameObject.ActiveInHierarchy;
        }
    }

    /// <summary>Where the pointer points: the place it leads to.</summary>
    public Vector2 PointerTarget => Scene.Level.task_controller.Exists() ? Flat(Scene.Level.task_controller.Transform.Position) : Position;

    /// <summary>True while a countdown chip shows the seconds to hold out.</summary>
    public bool CountdownShown
    {
        get
        {
            var timers = Scene.Screens.Timers;
            for (int i = 0; i < timers.Count; i++)
                if (timers[i].timerPanel is { } chip && chip.Exists() && chip.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>The EAT or DRINK button is up: something eatable is in reach.</summary>
    public bool EatShown => Scene.Hud.Eat.GameObject.ActiveInHierarchy;

    public bool WinShown => Scene.Screens.WinScreen.GameObject.ActiveInHierarchy;

    public bool LoseShown => Scene.Screens.LoseScreen.GameObject.ActiveInHierarchy;

    public bool LevelUpShown => Scene.Screens.LevelUp.levelUpMenu.Exists() && Scene.Screens.LevelUp.levelUpMenu.ActiveInHierarchy;

    public bool PausePanelShown => Scene.Hud.PausePanel.ActiveInHierarchy;

    public bool TutorialShown => Scene.Hud.Tutorial.skip is { } skip && skip.Exists() && skip.GameObject.ActiveInHierarchy;

    public bool MenuOpen => Scene.Hud.Menu.IsOpen;

    /// <summary>Every creature of the level the horse may come to see (use <see cref="Sees"/> for the ones in sight now).</summary>
    public IReadOnlyList<NPCBehaviour> Creatures => _creatures;

    /// <summary>Every eatable and drinkable thing that is no creature.</summary>
    public IReadOnlyList<Food> Food => _food;

    public IReadOnlyList<BreakableObject> Fences => _fences;

    /// <summary>The horses that can be tamed, and the herd's own.</summary>
    public IReadOnlyList<Ally> Allies => _allies;

    /// <summary>The herd button is up: a horse to tame (or breed with) is in reach.</summary>
    public bool AllyShown => Scene.Hud.Ally.GameObject.ActiveInHierarchy;

    /// <summary>The player level on the HUD's badge.</summary>
    public int PlayerLevel => int.TryParse(Scene.Hud.PlayerLevel.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 1;

    /// <summary>Looks again for creatures the pool made since the last look; call once a frame.</summary>
    public void Tick(float dt)
    {
        _sinceScan += dt;
        if (_sinceScan >= RescanInterval) Scan();
    }

    /// <summary>Is the creature out in the world and within sight?</summary>
    public bool Sees(NPCBehaviour npc) =>
        npc.Exists() && npc.GameObject.ActiveInHierarchy && Vector2.DistanceSquared(Flat(npc.Transform.Position), Position) <= SightRange * SightRange;

    /// <summary>A creature's health bar, as the fraction that is filled.</summary>
    public static float HealthOf(NPCBehaviour npc) => npc.max_hp > 0 ? Math.Clamp(npc.HP / (float)npc.max_hp, 0f, 1f) : 0f;

    /// <summary>Is the creature after the horse (charging or fighting it)?</summary>
    public static bool Hunts(NPCBehaviour npc) => !npc.Dead && npc.damage > 0 && npc.state == NPCBehaviour.States.Agressive;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Scan()
    {
        _sinceScan = 0f;
        _creatures.Clear();
        _food.Clear();
        _fences.Clear();
        foreach (var f in Script.FindObjectsOfType<Food>(includeInactive: true))
        {
            if (f is NPCBehaviour npc) _creatures.Add(npc);
            else if (f.GameObject.Name.StartsWith("Broken ", StringComparison.Ordinal)) continue;
            else _food.Add(f);
        }
        _fences.AddRange(Script.FindObjectsOfType<BreakableObject>(includeInactive: true));
        _allies.Clear();
        _allies.AddRange(Script.FindObjectsOfType<Ally>(includeInactive: true));
    }
}
