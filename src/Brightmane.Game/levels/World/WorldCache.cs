using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// The outdoor world generated from the shipped data, once per process: its layout does not change while the game
/// runs. <see cref="Preload"/> starts the generation on a worker thread while the menu is up, so that Play finds
/// the world ready; <see cref="World"/> waits for a generation under way rather than starting a second one.
/// </summary>
public static class WorldCache
{
    private static readonly object s_lock = new();
    private static GeneratedWorld? s_world;

    /// <summary>The generated world, generated on the calling thread unless a preload already did or is doing it.</summary>
    public static GeneratedWorld World
    {
        get
        {
            var world = Volatile.Read(ref s_world);
            if (world is not null) return world;
            lock (s_lock)
            {
                if (s_world is null) Volatile.Write(ref s_world, WorldGenerator.Generate(WorldLoader.LoadOrFallback()));
                return s_world!;
            }
        }
    }

    /// <summary>Starts generating the world in the background, unless it is there already. A failure is logged; the level's load then tries again.</summary>
    public static void Preload()
    {
        if (Volatile.Read(ref s_world) is not null) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try { _ = World; }
            catch (Exception ex) { Log.Error($"world: could not prepare the world in the background: {ex.Message}"); }
        });
    }
}
