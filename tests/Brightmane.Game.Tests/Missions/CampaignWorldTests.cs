/*
 * Checks the shipped campaign against the world generated from the shipped world data, without
 * playing it. The world, the creature keys of each region and the breakable fences are worked out
 * once, on first use, and then shared; the last two resolve places in the world and so may set off
 * its generation. One test checks the order, texts and rewards of the missions. The other asks of
 * each mission whether its places, quest objects and keys can be met, and gathers the problems in
 * a list before failing, so that one run shows them together.
 */
using System.Numerics;
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Levels.World;
using Xunit.Abstractions;

namespace Brightmane.Game.Tests.Missions;

/// <summary>Every mission of the shipped campaign can be done in the shipped world.</summary>
public sealed class CampaignWorldTests(ITestOutputHelper output)
{
    private static readonly Lazy<GeneratedWorld> s_world = new(() => WorldGenerator.Generate(WorldLoader.Load(ContentPaths.Combine("data", "world.json"))));

    // which kinds the spawner places on each ground, read from the shipped roster and spawner sets:
    // the task keys of every creature a region's set can spawn
    private static readonly Lazy<Dictionary<RegionKind, string[]>> s_creatureKeys = new(() =>
    {
        var roster = CreatureLoader.LoadRoster();
        var spawner = CreatureLoader.LoadSpawner();
        // The spawner sets name their creatures by pool key, so the roster is indexed by it; two
        // creatures with the same pool key would throw here.
        var byPoolKey = roster.Creatures.ToDictionary(c => c.PoolKey, StringComparer.Ordinal);
        var result = new Dictionary<RegionKind, string[]>();
        foreach (var set in spawner.Sets)
        {
            // A layer name that is no RegionKind throws, so a misspelt set stops the tests instead
            // of dropping out unnoticed.
            var region = Enum.Parse<RegionKind>(set.Layer);
            // Set keys without a creature in the roster are passed over and add no task key.
            result[region] = set.Keys.Where(byPoolKey.ContainsKey).SelectMany(k => byPoolKey[k].TaskKeys).Distinct().ToArray();
        }
        // the wizards of each camp count where their camp stands
        var life = LifeSetup.Load();
        foreach (var camp in life.Camps)
        {
            // A camp without wizards, or at a place that does not resolve, offers nothing to hunt.
            if (camp.Wizards <= 0 || LifeSetup.Resolve(camp.Place, s_world.Value) is not Vector3 at) continue;
            var region = s_world.Value.RegionAt(at.X, at.Z);
            // Joins the wizard keys to those the region already has; in a region without a spawner
            // set they stand alone.
            result[region] = result.TryGetValue(region, out var keys) ? keys.Concat(life.Wizard.TaskKeys).Distinct().ToArray() : life.Wizard.TaskKeys;
        }
        return result;
    });

    // the old fences the horse knocks over: each reports its key once, as an eaten thing
    private static readonly Lazy<List<(string Key, Vector3 At)>> s_breakables = new(() =>
    {
        var list = new List<(string, Vector3)>();
        // One entry per fence and not per row, all at the row's place, so that the number of
        // entries can be held against a mission's count: a row with Count 3 gives three.
        foreach (var row in LifeSetup.Load().Fences)
            if (LifeSetup.Resolve(row.Place, s_world.Value) is Vector3 at)
                for (int i = 0; i < row.Count; i++) list.Add((row.TaskKey, at));
        return list;
    });

    private static Dictionary<RegionKind, string[]> s_creatures => s_creatureKeys.Value;

    /// <summary>
    /// Kinds that are eaten or drunk. Any other quest kind must be a task key of some creature.
    /// </summary>
    private static readonly HashSet<string> s_pickupKinds = ["berry", "apple", "carrot", "water"];

    [Fact]
    public void TheCampaignHasFortyOneMissionsInOrderWithRisingRewards()
    {
        var list = MissionLevel.Campaign.Value;
        Assert.Equal(MissionCatalog.MissionCount, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            // Position and Level must agree, because missions are looked up by using the level as
            // an index.
            Assert.Equal(i, list[i].Level);
            Assert.True(list[i].Reward > 0, $"mission {i} pays nothing");
            Assert.False(string.IsNullOrWhiteSpace(list[i].ShortDescription), $"mission {i} has no box text");
            Assert.False(string.IsNullOrWhiteSpace(list[i].Description), $"mission {i} has no start text");
            Assert.True(list[i].ShortDescription.Length <= 34, $"mission {i}: box text too long");
            // The comparison starts at mission 2, so mission 0 stands outside the rising row and
            // may pay more than mission 1. Equal rewards pass.
            if (i >= 2) Assert.True(list[i].Reward >= list[i - 1].Reward, $"mission {i} pays less than the one before");
        }
        Assert.InRange(list[1].Reward, 40, 60);
        Assert.InRange(list[40].Reward, 900, 1100);
        // the night levels of the level set-up: about one in five, each a level of the campaign
        var nights = Brightmane.Game.Levels.LevelData.LevelDataLoader.Load<Brightmane.Game.Levels.LevelData.LevelSetupSettings>("levelsetup.json").NightLevels;
        // Of the 40 missions after mission 0, 6 to 11 are 15 % to 27.5 %. Repeated entries count
        // once.
        Assert.InRange(nights.Distinct().Count(), 6, 11);
        Assert.All(nights, n => Assert.InRange(n, 1, list.Count - 1));
    }

    [Fact]
    public void EveryMissionCanBeDoneInTheBuiltWorld()
    {
        var world = s_world.Value;
        var problems = new List<string>();
        foreach (var m in MissionLevel.Campaign.Value)
        {
            string id = $"mission {m.Level}";
            Vector3? point = m.Point is null ? null : MissionCatalog.Resolve(m.Point, world);
            // A mission without a place is fine, but a place that does not resolve ends the checks
            // for this mission, since the later ones measure from it.
            if (m.Point is not null && point is null) { problems.Add($"{id}: unknown place {m.Point}"); continue; }
            if (point is Vector3 p && !world.Contains(p.X, p.Z)) problems.Add($"{id}: destination off the map");
            if (m.Action == TaskAction.Reach)
            {
                // The else branch runs only with a destination and a positive radius, which the
                // sampling relies on.
                if (point is null || m.Radius <= 0) problems.Add($"{id}: a reach mission needs a destination and a radius");
                else if (!HasDryGround(world, point.Value, m.Radius)) problems.Add($"{id}: no dry ground inside the destination");
            }
            if (m.StartPoint is not null)
            {
                var s = MissionCatalog.ResolveStart(m.StartPoint, world)?.Position;
                // The start checks form one chain, so only the first fault of a start point is
                // reported and the later conditions can rely on a resolved position.
                if (s is null || !world.Contains(s.Value.X, s.Value.Z) || world.IsInWater(s.Value.X, s.Value.Z))
                    problems.Add($"{id}: start point {m.StartPoint} is not on dry ground");
                else if (point is Vector3 d && m.Action == TaskAction.Reach && Vector3.Distance(s.Value, d) <= m.Radius)
                    problems.Add($"{id}: starts inside its destination");
                // the horse (about 1.5 units from its middle to its nose) must not start in or on a structure
                else if (world.Props.FirstOrDefault(o => o.IsObstacle && Flat(o.Position, s.Value) < o.ObstacleRadius + 1.5f) is { } prop)
                    problems.Add($"{id}: starts on the {prop.Kind} at {prop.Position}");
            }
            // Without a destination to reach, a mission ends by its count or its countdown; with
            // neither it could not be won.
            if (m.Action != TaskAction.Reach && m.Keys.Sum(k => k.Count) == 0 && m.Timer <= 0)
                problems.Add($"{id}: nothing to count and no countdown: it never ends");
            if (m.Timer > 0 && m.Keys.Sum(k => k.Count) > 0)
                problems.Add($"{id}: a countdown mission must not also count");

            // A point without a radius sets no zone; the keys may then be met anywhere in the
            // world.
            bool zone = point is not null && m.Radius > 0;
            var quest = m.Quest.Select(q => q.Kind).ToHashSet();
            foreach (var q in m.Quest)
            {
                if (!s_pickupKinds.Contains(q.Kind) && !s_creatures.Values.Any(v => v.Contains(q.Kind))) problems.Add($"{id}: unknown quest kind {q.Kind}");
                if (q.Count <= 0) problems.Add($"{id}: quest {q.Kind} places nothing");
                var at = MissionCatalog.Resolve(q.At, world);
                // The spread is added to the distance so that the outermost object still lies in
                // the zone: a centre 10 away with a spread of 6 needs a radius of at least 16.
                // Heights are left out on both sides.
                if (at is null || !world.Contains(at.Value.X, at.Value.Z)) problems.Add($"{id}: quest place {q.At} is off the map");
                else if (zone && Vector3.Distance(at.Value with { Y = 0 }, point!.Value with { Y = 0 }) + q.Spread > m.Radius)
                    problems.Add($"{id}: quest {q.Kind} lies outside the mission zone");
            }

            foreach (var (key, count) in m.Keys)
            {
                if (count <= 0) continue;
                // hand-placed pickups are eaten once each, so there must be enough of them
                if (s_pickupKinds.Contains(key) && quest.Contains(key) && m.Quest.Where(q => q.Kind == key).Sum(q => q.Count) < count)
                    problems.Add($"{id}: {count} \"{key}\" to eat but fewer placed");
                // The mission places this kind itself, so the world need not offer it.
                if (quest.Contains(key)) continue;
                // In a zone only the regions found on its dry ground count, and each region looked
                // up needs an entry in the dictionary or the indexer throws.
                bool creature = zone ? RegionsIn(world, point!.Value, m.Radius).Any(r => s_creatures[r].Contains(key)) : s_creatures.Values.Any(v => v.Contains(key));
                // only single-use food and endless water report their eating; a bush or a trough never counts
                bool pickup = m.Action == TaskAction.Eat && (zone
                    ? world.Pickups.Any(p => p.TaskKeys.Contains(key) && p.Food == WorldFoodKind.FoodSingle && Flat(p.Position, point!.Value) <= m.Radius) || (key == "water" && world.Water.Any(w => Flat(w.Center, point!.Value) <= m.Radius + w.Radius))
                    : world.Pickups.Any(p => p.TaskKeys.Contains(key) && p.Food == WorldFoodKind.FoodSingle) || (key == "water" && world.Water.Count > 0));
                var breakables = s_breakables.Value.Where(b => b.Key == key && (!zone || Flat(b.At, point!.Value) <= m.Radius)).ToList();
                if (m.Action == TaskAction.Eat && breakables.Count > 0)
                {
                    // Fences count as eaten things, so they meet the key; each one reports once,
                    // which is why their number must reach the count.
                    pickup = true;
                    if (breakables.Count < count) problems.Add($"{id}: {count} \"{key}\" to break but fewer stand there");
                }
                if (!creature && !pickup) problems.Add($"{id}: nothing carrying \"{key}\" where the mission counts");
                if (m.Action == TaskAction.Kill && !creature) problems.Add($"{id}: \"{key}\" is no creature to kill there");
            }
        }
        // Written out before the assertion, so the whole list is in the test output even where the
        // failure message shortens it.
        foreach (var p in problems) output.WriteLine(p);
        Assert.Empty(problems);
    }

    /// <summary>
    /// Distance over the ground, ignoring height.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Points of a square grid that fall inside the circle, as world X and Z; the Y of each Vector2
    /// holds Z.
    /// </summary>
    private static IEnumerable<Vector2> Samples(Vector3 centre, float radius)
    {
        // The step grows with the radius to keep the work bounded: radius 4 steps by 1 and gives 9
        // values per axis, radius 40 steps by 5 and gives 17.
        for (float dx = -radius; dx <= radius; dx += Math.Max(1f, radius / 8f))
            for (float dz = -radius; dz <= radius; dz += Math.Max(1f, radius / 8f))
                if (dx * dx + dz * dz <= radius * radius) yield return new Vector2(centre.X + dx, centre.Z + dz);
    }

    private static HashSet<RegionKind> RegionsIn(GeneratedWorld world, Vector3 centre, float radius)
        => Samples(centre, radius).Where(s => world.Contains(s.X, s.Y) && !world.IsInWater(s.X, s.Y)).Select(s => world.RegionAt(s.X, s.Y)).ToHashSet();

    /// <summary>
    /// One sample that is on the map, out of the water and below the slope limit is enough.
    /// </summary>
    private static bool HasDryGround(GeneratedWorld world, Vector3 centre, float radius)
        => Samples(centre, radius).Any(s => world.Contains(s.X, s.Y) && !world.IsInWater(s.X, s.Y) && world.SlopeAt(s.X, s.Y) < 40f);
}
