using System.Numerics;
using System.Text.Json;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// The costly part of the ground's look — the painted colours before the props' shadows, and the scattered cover —
/// for the last world and look asked for. Neither depends on the level's light, so they are made once (on a worker
/// thread while the menu shows, see <see cref="Prepare"/>) and every load of that world only lays on its shadows.
/// The look is matched by its values, not by the object: each load reads the scene file afresh.
/// </summary>
public static class GroundLookCache
{
    private sealed record Entry(GeneratedWorld World, byte[] Key, Lazy<(Color[] Unlit, CoverInstance[] Cover)> Look);

    private static Entry? s_entry;

    /// <summary>Makes the look of <paramref name="world"/> under <paramref name="env"/> on the calling thread, unless it is made or under way.</summary>
    public static void Prepare(GeneratedWorld world, EnvironmentSettings env) => _ = EntryFor(world, env)?.Look.Value;

    /// <summary>
    /// The colour of every height sample (as <see cref="GroundPainter.Paint"/>) and the cover pieces (as
    /// <see cref="GroundCoverPlanter.Plant"/>); waits for a preparation of the same world and look under way.
    /// </summary>
    public static (Color[] Colors, CoverInstance[] Cover) Get(GeneratedWorld world, EnvironmentSettings env, Vector3 lightForward)
    {
        var (unlit, cover) = EntryFor(world, env)?.Look.Value ?? Make(world, env);
        return (GroundPainter.Shade(unlit, GroundPainter.BakeShadows(world, env.Ground, lightForward)), cover);
    }

    private static (Color[], CoverInstance[]) Make(GeneratedWorld world, EnvironmentSettings env)
        => (GroundPainter.PaintUnlit(world, env), GroundCoverPlanter.Plant(world, env));

    // the entry of this world and look, replacing the one kept before; null when the look cannot be keyed
    private static Entry? EntryFor(GeneratedWorld world, EnvironmentSettings env)
    {
        var key = KeyOf(env);
        if (key is null) return null;
        while (true)
        {
            var kept = Volatile.Read(ref s_entry);
            if (kept is not null && ReferenceEquals(kept.World, world) && kept.Key.AsSpan().SequenceEqual(key)) return kept;
            // a failed making throws again for each caller: the load then reports it as it would without the cache
            var fresh = new Entry(world, key, new Lazy<(Color[], CoverInstance[])>(() => Make(world, env), LazyThreadSafetyMode.ExecutionAndPublication));
            if (Interlocked.CompareExchange(ref s_entry, fresh, kept) == kept) return fresh;
        }
    }

    // the values the painter and the planter read
    private static byte[]? KeyOf(EnvironmentSettings env)
    {
        try { return JsonSerializer.SerializeToUtf8Bytes(new LookKey(env.Ground, env.Regions), ContentFile.Options); }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or JsonException)
        {
            Log.Debug($"ground look: not kept between loads ({ex.Message})");
            return null;
        }
    }

    private sealed record LookKey(GroundLookSettings Ground, Dictionary<string, RegionLookData> Regions);
}
