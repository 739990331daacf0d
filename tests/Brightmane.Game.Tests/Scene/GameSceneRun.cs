using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Engine.Timing;
using Brightmane.Game.Levels;
using Brightmane.Game.Services;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Scene;

/// <summary>The real game scene in a headless engine, stepped frame by frame.</summary>
internal sealed class GameSceneRun : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly GameStateWorld _state;

    public GameSceneRun(int? level = 1) : this(GameScenes.Game, new GameSceneArgs(level)) { }

    /// <summary>Any scene the game registers (a showcase, say), loaded as the host loads it, over <paramref name="store"/> when given.</summary>
    public GameSceneRun(string scene, GameSceneArgs? args, PreferenceStore? store = null)
    {
        _state = new GameStateWorld(store);
        // a player past the first-run tutorial, which would hold the HUD under its window (its own tests play it)
        _state.Store.SetInt(Brightmane.Game.Flow.MainConroller.TutorialShownKey, 1);
        GameScenes.Register(Engine);
        Engine.Scenes.LoadSceneNow(scene, args);
        Scene = Current()!;
    }

    public GameEngine Engine => _state.Engine;
    public BuiltGameScene Scene { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Holds the stick (x turn, y forward) as a script would.</summary>
    public void Stick(float x, float y)
    {
        Engine.Input.SetAxisOverride("Horizontal", x);
        Engine.Input.SetAxisOverride("Vertical", y);
    }

    /// <summary>An action pressed for one frame, as a key or a script presses it.</summary>
    public void Press(string action)
    {
        Engine.Input.SetActionHeld(action, true);
        Step();
        Engine.Input.SetActionHeld(action, false);
        Step();
    }

    /// <summary>Puts the horse down at (x, z) on the ground, facing <paramref name="yaw"/> degrees.</summary>
    public void PlaceHorse(float x, float z, float yaw = 0f)
    {
        var t = Scene.Player.Transform;
        t.Position = new Vector3(x, Scene.World.HeightAt(x, z) + 0.05f, z);
        t.EulerAngles = new Vector3(0f, yaw, 0f);
        Step(3);
    }

    /// <summary>Reloads the scene once a pending scene change was asked for.</summary>
    public void Refresh()
    {
        if (Current() is { } last) Scene = last;
    }

    private static BuiltGameScene? Current() =>
        Brightmane.Engine.Scenes.Script.FindObjectOfType<GameSceneParts>(includeInactive: true)?.Scene;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _state.Dispose();
    }
}
