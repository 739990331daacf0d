using Brightmane.Engine.Services;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Levels;

/// <summary>
/// What a level's load would otherwise do while the player waits, done on a worker thread while the window opens
/// and the menu shows: the world generated, its ground painted and its cover planted, and the level's data files
/// read once, so that the reader knows their shapes before Play. Nothing here changes what a load builds.
/// </summary>
public static class LevelPreload
{
    private static int s_started;

    /// <summary>Starts the work in the background, once per process. A failure is logged; the load then does the work itself.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { Run(); }
            catch (Exception ex) { Log.Error($"level preload: could not prepare the level in the background: {ex.Message}"); }
        });
    }

    private static void Run()
    {
        var world = WorldCache.World;
        // a file the load will refuse says so at the load, once: here it is only skipped
        if (Quiet(() => LevelDataLoader.Read<EnvironmentSettings>(ContentFile.Read(Data("scene.json")))) is { } env)
            GroundLookCache.Prepare(world, env);
        Quiet(() => ContentFile.Read(Data("player.json")).Deserialize<PlayerSettings>());
        Quiet(() => ContentFile.Read(Data("camera.json")).Deserialize<CameraSettings>());
        Quiet(() => ContentFile.Read(Data("hud.json")).Deserialize<HudSettings>());
        Quiet(() => ContentFile.Read(Data("food.json")).Deserialize<FoodSettings>());
        Quiet(() => ContentFile.Read(Data("levelsetup.json")).Deserialize<LevelSetupSettings>());
        Quiet(() => ContentFile.Read(Data("creatures.json")).Deserialize<CreatureRoster>());
        Quiet(() => ContentFile.Read(Data("spawner.json")).Deserialize<SpawnerSettings>());
        Quiet(() => ContentFile.Read(Data(HerdBuilder.FileName)).Deserialize<HerdSettings>());
        Quiet(() => ContentFile.Read(Data(LifeSetup.FileName)).Deserialize<LifeSettings>());
    }

    private static string Data(string name) => ContentPaths.Combine("data", name);

    private static T? Quiet<T>(Func<T> read) where T : class
    {
        try { return read(); }
        catch (ContentException) { return null; }
    }
}
