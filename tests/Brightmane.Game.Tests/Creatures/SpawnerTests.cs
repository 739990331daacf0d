/*
 * Runs the spawner and its pool over a small flat ground and checks where creatures appear, how
 * many there may be, when a slot is freed, how far ones are recycled and when a search for a place
 * gives up. Level prepares the ground, the pool group and the spawner values in its configure
 * step. Spawning follows a respawn time of one second, so the tests run slightly past whole
 * seconds. Tests that read the log swap the static Log.Sink and restore it in finally.
 */
using System.Numerics;
using Brightmane.Engine.Services;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Creatures;

[Collection(GameStateCollection.Name)]
public class SpawnerTests
{
    /// <summary>
    /// The ground comes first because Ring takes the layer mask and the allowed layer from it. The
    /// creature callback adjusts the template before AddGroup copies it, so the copies carry the
    /// same changes.
    /// </summary>
    private static LevelFixture Level(int copies = 2, int maxObjects = 2, string layer = "Meadow", Action<NPCBehaviour>? creature = null)
        => new(configure: l =>
        {
            var ground = CreatureFixture.FlatGround(l.Root.Transform, layer, CreatureFixture.MeadowLayer);
            CreatureFixture.AddGroup(l, "Wolf", copies, creature);
            CreatureFixture.Ring(l, ground, "Wolf", maxObjects);
        });

    [Fact]
    public void SpawnsOnTheRingUpToMaxObjectsAndACorpseKeepsItsSlotUntilEaten()
    {
        using var level = Level();
        // One creature arrives per second, so two are out after 2.05 seconds.
        level.RunFor(2.05f);
        Assert.Equal(2, level.Spawner.objects_spawned.Count);
        foreach (var node in level.Spawner.objects_spawned)
        {
            float d = new Vector2(node.position.X, node.position.Z).Length();
            Assert.InRange(d, 5f, 10f);
            Assert.True(node.obj.ActiveSelf);
        }

        var corpse = level.Spawner.objects_spawned[0].NPC!;
        corpse.TakeDamage(1000);
        // Three respawn periods pass without a third creature: the corpse still counts towards
        // max_objects.
        level.RunFor(3f);
        Assert.Equal(2, level.Spawner.objects_spawned.Count);

        // Starts as true so that the later check also fails if the event is never raised. The
        // handler reads the flag during the event, which shows that the object is switched off
        // before OnEated fires.
        bool activeWhenReported = true;
        NPCBehaviour? eaten = null;
        level.Spawner.OnEated += n => { eaten = n; activeWhenReported = n.GameObject.ActiveSelf; };
        corpse.Eated();
        Assert.Same(corpse, eaten);
        Assert.False(activeWhenReported);
        Assert.Single(level.Spawner.objects_spawned);

        level.RunFor(1.05f);
        Assert.Equal(2, level.Spawner.objects_spawned.Count);
    }

    [Fact]
    public void FarCreaturesAreHandedBackInOnePassUnlessTheyMustStay()
    {
        using var level = Level(copies: 3, maxObjects: 3);
        level.RunFor(3.05f);
        Assert.Equal(3, level.Spawner.objects_spawned.Count);
        var keeper = level.Spawner.objects_spawned[2].NPC!;
        keeper.dontDestroy = true;
        // These two are neighbours in the spawned list, so a pass that skipped an entry after
        // removing one would leave one of them behind.
        var others = new[] { level.Spawner.objects_spawned[0].obj, level.Spawner.objects_spawned[1].obj };

        // the ring now lies off the ground: nothing new comes, so only the recycling shows
        level.Player.Transform.Position = new Vector3(1000, 0, 0);
        // The creatures are now about 990 units from the player, far past the destroy limit that
        // Ring sets, and there is time for a single pass.
        level.RunFor(1.05f);

        Assert.Single(level.Spawner.objects_spawned);
        Assert.Same(keeper, level.Spawner.objects_spawned[0].NPC);
        Assert.All(others, o => Assert.False(o.ActiveSelf));
        Assert.All(level.Pool.hash["Wolf"].Where(n => others.Contains(n.obj)), n => Assert.False(n.active));
    }

    [Fact]
    public void AReusedCreatureRaisesOnSpawnButNotOnInitAndIsWiredOnce()
    {
        // With a single copy and a single slot, the second spawn has to reuse the creature that
        // was just eaten.
        using var level = Level(copies: 1, maxObjects: 1);
        int inits = 0, spawns = 0, deaths = 0;
        level.Spawner.OnInit += _ => inits++;
        level.Spawner.OnSpawn += _ => spawns++;
        level.Spawner.OnDeath += _ => deaths++;
        level.RunFor(1.05f);
        var first = level.Spawner.objects_spawned[0].NPC!;
        first.TakeDamage(1000);
        first.Eated();

        level.RunFor(1.05f);
        var again = level.Spawner.objects_spawned[0].NPC!;
        Assert.Same(first, again);
        Assert.Equal(1, inits);
        Assert.Equal(2, spawns);
        Assert.Single(level.Spawner.all_inited_npc);
        Assert.Equal(again.max_hp, again.HP);

        // The first kill counted one death, so a total of 2 means the reused creature reports its
        // death exactly once more.
        again.TakeDamage(1000);
        Assert.Equal(2, deaths);
    }

    /// <summary>
    /// In the first row the ground lies on a layer the set does not allow. In the other two the
    /// inner radius equals or exceeds the outer one, so no point can lie between them.
    /// </summary>
    [Theory]
    [InlineData("Forest", 10f, 5f)]
    [InlineData("Meadow", 10f, 10f)]
    [InlineData("Meadow", 10f, 12f)]
    public void ASearchWithNoUsableGroundTests99DrawsThenLogsErr(string groundLayer, float max, float min)
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try
        {
            using var level = new LevelFixture(configure: l =>
            {
                var ground = CreatureFixture.FlatGround(l.Root.Transform, groundLayer, 9);
                var marker = new Brightmane.Engine.Scenes.GameObject("MeadowMarker") { Layer = CreatureFixture.MeadowLayer };
                Brightmane.Engine.Physics.Layers.SetName(CreatureFixture.MeadowLayer, "Meadow");
                CreatureFixture.AddGroup(l, "Wolf", 1);
                // Ring writes its default radii, mask and set, so it has to run before the lines
                // that override them.
                CreatureFixture.Ring(l, ground, "Wolf");
                // All bits of -1 are set, so the mask lets every layer through and a refusal has
                // to come from the set's allowed layer or from the radii.
                l.Spawner.layer_mask = -1;
                l.Spawner.max_spawn_radius = max;
                l.Spawner.min_spawn_radius = min;
                // the set wants the meadow; with ground on another layer (or an empty ring) nothing fits
                l.Spawner.setOfBot = [new BotSet { objectWithAllowedLayer = groundLayer == "Meadow" ? ground : marker, keys = ["Wolf"] }];
            });
            // Drops whatever building the level logged, so that "Err" can only come from the
            // search.
            lines.Clear();
            level.RunFor(1.05f);
            Assert.Contains("Err", lines);
            Assert.Empty(level.Spawner.objects_spawned);

            // one search takes 100 points from the game's random source (the 100th is never tried) and gives up
            var random = level.Engine.Random;
            random.Reseed(7);
            lines.Clear();
            level.Spawner.GetRndSpawnPosition(out bool failed);
            Assert.True(failed);
            Assert.Equal(["Err"], lines);
            var replay = new RandomSource(7);
            for (int i = 0; i < 100; i++) _ = replay.InsideUnitCircle;
            // Both sources started from seed 7, so their next numbers agree only if the search
            // used up as many draws as the replay.
            Assert.Equal(replay.NextUInt(), random.NextUInt());
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void TheHundredthPointIsNeverTriedEvenWhereItWouldFit()
    {
        // A point fits only beyond 0.99 of the unit radius, about 2% of the disc (1 - 0.9801).
        // Roughly one seed in 370 misses 99 times and then fits, so the search over a million
        // seeds ends early.
        const float max = 10f, min = 9.9f;
        // a seed whose first 99 points fall inside the inner radius and whose 100th lands on the ring
        int seed = Enumerable.Range(0, 1_000_000).First(s =>
        {
            var r = new RandomSource(s);
            for (int i = 0; i < 99; i++)
                if (OnRing(r.InsideUnitCircle)) return false;
            return OnRing(r.InsideUnitCircle);
        });
        // Compares squared lengths: the point scaled by 10 has to exceed 9.9 squared, which is
        // 98.01.
        static bool OnRing(Vector2 unit) => (unit * max).LengthSquared() > min * min;

        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try
        {
            using var level = Level();
            level.Spawner.max_spawn_radius = max;
            level.Spawner.min_spawn_radius = min;
            lines.Clear();
            level.Engine.Random.Reseed(seed);
            var point = level.Spawner.GetRndSpawnPosition(out bool failed);
            Assert.True(failed);
            Assert.Equal(Vector3.Zero, point);
            Assert.Equal(["Err"], lines);

            // the same ring takes a point that fits at once
            level.Engine.Random.Reseed(seed);
            // Using up the 99 misses beforehand makes the fitting point the first draw of the next
            // search, which proves that the point itself is acceptable.
            for (int i = 0; i < 99; i++) _ = level.Engine.Random.InsideUnitCircle;
            level.Spawner.GetRndSpawnPosition(out failed);
            Assert.False(failed);
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void ThePoolGrowsByOneCopyUnderTheGroupAndTakesItBack()
    {
        using var level = Level(copies: 1);
        var pool = level.Pool;
        var group = pool.hash["Wolf"];
        var a = pool.Pop("Wolf")!;
        Assert.Single(group);
        // The only copy is already out, so this call has to add one beside the template held in
        // aux, which itself stays inactive.
        var b = pool.Pop("Wolf")!;
        Assert.Equal(2, group.Count);
        Assert.NotSame(a, b);
        Assert.Same(pool.aux["Wolf"].Transform.Parent, b.Transform.Parent);
        Assert.True(b.ActiveSelf);
        Assert.False(pool.aux["Wolf"].ActiveSelf);

        pool.Return(b);
        Assert.False(b.ActiveSelf);
        // The first copy is still out, so the returned one is the only free entry and the group
        // does not grow to 3.
        Assert.Same(b, pool.Pop("Wolf"));
        Assert.Equal(2, group.Count);

        Assert.Null(pool.Pop("Dragon"));
    }
}
