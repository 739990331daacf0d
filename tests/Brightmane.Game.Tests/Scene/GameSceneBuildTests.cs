/*
 * Loads the real game scene for a chosen level and checks what the build produced: wired
 * references, the horse's start, solid landmarks, light, ground cover, the mission pointer, region
 * ground, drink volumes and camera. Each test opens its own GameSceneRun, usually steps a few
 * frames so scripts and physics have run, then reads the live objects or casts rays at them.
 * Expected heights come from the generated world's HeightAt, so scene and world data are held
 * against each other. The runs share statics such as MainConroller.Instance and StaticData, hence
 * the common test collection.
 */
using System.Numerics;
using System.Reflection;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class GameSceneBuildTests
{
    /// <summary>
    /// Gathers the names from four objects into one list before asserting, so a single failure
    /// shows the whole set of unwired fields.
    /// </summary>
    [Fact]
    public void Every_designer_reference_of_the_level_controller_and_the_player_is_wired()
    {
        using var run = new GameSceneRun();
        run.Step(2);
        var missing = new List<string>();
        Collect(run.Scene.Level, typeof(MainConroller), missing);
        Collect(run.Scene.Player, typeof(PlayerController), missing);
        Collect(run.Scene.Level.task_controller!, typeof(TaskController), missing);
        Collect(run.Scene.Player.damage_popup!, typeof(DamagePopup), missing);
        Assert.Empty(missing);
        Assert.Same(run.Scene.Level, MainConroller.Instance);
        // Collect skips value types, so numbers left at zero would pass it; these three are
        // checked by hand.
        Assert.True(run.Scene.Player.base_speed > 0 && run.Scene.Player.jump_cd > 0 && run.Scene.Player.dash_time > 0);
    }

    [Theory]
    [InlineData(22, "ruins")]
    [InlineData(30, "village_well")]
    [InlineData(38, "stone_circle")]
    public void A_mission_that_starts_at_a_structure_puts_the_horse_beside_it_on_the_ground_facing_it(int level, string landmark)
    {
        using var run = new GameSceneRun(level: level);
        // Sixty frames are one second of play, enough for a badly placed horse to fall or be
        // pushed before it is measured.
        run.Step(60);
        var world = run.Scene.World;
        var mark = world.FindLandmark(landmark)!;
        var horse = run.Scene.Player.Transform;
        var p = horse.Position;
        var toMark = new Vector2(mark.Position.X - p.X, mark.Position.Z - p.Z);
        // Measured flat, ignoring height: with a PropRadius of 4 the horse must stand more than 5
        // units from the centre.
        Assert.True(toMark.Length() > mark.PropRadius + 1f, $"the horse at {p} stands in the {landmark}");
        Assert.True(MathF.Abs(p.Y - world.HeightAt(p.X, p.Z)) < 0.5f, $"the horse at {p} is off the ground ({world.HeightAt(p.X, p.Z)})");
        var f = horse.Forward;
        // Both directions are flattened and normalised, so the dot product is the cosine of the
        // angle between them; 0.95 allows about 18 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Z)), Vector2.Normalize(toMark)) > 0.95f, $"the horse faces {f}, not the {landmark}");
    }

    [Theory]
    [InlineData("stone_circle", 9f, 0f, "Standing0")] // the first stone stands 9 units east of the altar
    [InlineData("waterfall", 0f, -1.5f, "Cliff")]     // the cliff stands behind the pool
    [InlineData("dragon_cave", 0f, -1f, "Rock")]      // the rock rises over the cave's mouth
    public void The_parts_of_a_landmark_that_stand_apart_are_solid(string landmark, float dx, float dz, string part)
    {
        // One level serves all three cases, so its world must contain each of these landmarks.
        using var run = new GameSceneRun(level: 38);
        run.Step(2);
        var world = run.Scene.World;
        var centre = world.FindLandmark(landmark)!.Position;
        // a ray straight down onto the part lands on its top, well above the ground
        float x = centre.X + dx, z = centre.Z + dz;
        // The ray starts 40 units above the landmark's centre and is 80 long, so it also reaches
        // ground lying up to 40 units below that centre.
        Assert.True(PhysicsQuery.Raycast(new Vector3(x, centre.Y + 40f, z), -Vector3.UnitY, out var hit, 80f), "the ray met nothing");
        // The name shows that the first thing met is the part itself, not the ground or another
        // object above it.
        Assert.Equal(part, hit.GameObject.Name);
        Assert.True(hit.Point.Y > world.HeightAt(x, z) + 1f, $"the top of the {part} is at {hit.Point.Y}");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(9, true)]
    public void A_night_level_is_lit_by_the_moon_with_fireflies_round_the_horse(int level, bool night)
    {
        using var run = new GameSceneRun(level: level);
        run.Step(3);
        var root = run.Scene.Root.Transform;

        Assert.Equal(night ? "Night" : "Day", Engine.Rendering.RenderSettings.Skybox!.Name);
        // The two lookups are opposite: a night has a Moon and no Sun under the root, a day the
        // reverse.
        Assert.Equal(night, root.Find("Moon") is not null);
        Assert.Equal(!night, root.Find("Sun") is not null);
        // the mane and tail glow with the hooves at night only
        var mane = Array.Find(run.Scene.Player.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => r.GameObject.Name == "Mane");
        Assert.Equal(night, mane!.Emissive);
        // the fireflies are there on every level, switched on only on a night
        var flies = root.Find("Fireflies");
        Assert.Equal(night, flies is { GameObject.ActiveInHierarchy: true });
        if (!night) return;
        // they glow and keep near the horse
        var horse = run.Scene.Player.Transform.Position;
        // Only a night gets this far, and the check above has then proved that flies is not null.
        Assert.True(flies!.Children.Count > 10);
        foreach (var fly in flies.Children)
        {
            Assert.True(fly.GetComponent<Engine.Rendering.MeshRenderer>()!.Emissive);
            Assert.InRange(Vector3.Distance(fly.Position, horse), 0.5f, 20f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void The_ground_is_painted_and_covered_and_the_light_falls_from_behind_the_start(int level)
    {
        using var run = new GameSceneRun(level: level);
        run.Step(3);
        var world = Engine.Rendering.RenderWorld.For(run.Engine);
        // One painted terrain is enough here, but there must be exactly one cover set, which also
        // makes the index 0 below valid.
        Assert.Contains(world.Terrains, t => t.HasColorMap);
        Assert.Single(world.Covers);
        Assert.True(world.Covers[0].Instances.Length > 1000, $"only {world.Covers[0].Instances.Length} pieces of cover");
        // the camera starts behind the horse, so light that travels the way the horse faces shows it its lit faces
        var light = world.Sun!.Transform.Forward;
        // StartRotationY is in degrees and the quaternion takes radians. Yaw 0 leaves the facing
        // along +Z, and 90 turns it to +X.
        var facing = Quaternion.CreateFromYawPitchRoll(run.Scene.World.StartRotationY * MathF.PI / 180f, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        // The light's downward part is dropped before comparing, so only its compass direction
        // counts; 0.3 allows about 72 degrees either side of the facing.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(light.X, 0f, light.Z)), forward) > 0.3f, $"light {light} against facing {forward}");
    }

    [Theory]
    [InlineData(3, true)]  // reach the mill
    [InlineData(1, false)] // eat 3 berries: no place to go
    public void The_pointer_over_the_horse_shows_the_way_to_a_missions_place_and_only_then(int level, bool place)
    {
        using var run = new GameSceneRun(level: level);
        run.Step(3);
        var tasks = run.Scene.Level.task_controller!;
        var pointer = tasks.arrow!;
        Assert.Equal(place, tasks.Current_task!.ZoneReq);
        Assert.Equal(place, pointer.GameObject.ActiveInHierarchy);
        if (!place) return;
        // Two spots on different sides of the place make the arrow turn between checks, so one
        // fixed direction cannot pass both. PlaceHorse steps three frames, which lets the pointer
        // update before it is read.
        foreach (var (x, z) in new[] { (20f, 0f), (-20f, 30f) })
        {
            run.PlaceHorse(tasks.Transform.Position.X + x, tasks.Transform.Position.Z + z);
            // the arrow lies along the pointer's up axis: towards the place, 30° above the horizontal
            var tip = pointer.Up;
            var way = tasks.Transform.Position - pointer.Position;
            var flatTip = Vector2.Normalize(new Vector2(tip.X, tip.Z));
            var flatWay = Vector2.Normalize(new Vector2(way.X, way.Z));
            Assert.True(Vector2.Dot(flatTip, flatWay) > 0.99f, $"tip {tip}, way {way}");
            // The up axis has length 1, so its Y is the sine of the tilt: 30° gives 0.5, and the
            // range accepts roughly 27° to 33°.
            Assert.InRange(tip.Y, 0.45f, 0.55f);
        }
    }

    /// <summary>
    /// Reads the public instance fields by reflection, inherited ones included, and adds
    /// "Type.field" for each reference that is unset. A new public reference field is therefore
    /// covered without touching the test, and must be wired or the test fails.
    /// </summary>
    private static void Collect(object target, Type type, List<string> missing)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue; // data, not references
            var v = f.GetValue(target);
            // A destroyed engine object is still a non-null C# reference, so it needs its own
            // check to count as missing.
            if (v is null || (v is EngineObject e && e.IsDestroyed)) missing.Add(type.Name + "." + f.Name);
        }
    }

    [Fact]
    public void Every_region_ground_has_its_own_layer_and_a_ray_down_finds_it()
    {
        using var run = new GameSceneRun();
        run.Step(2);
        var world = run.Scene.World;
        var layers = new HashSet<int>();
        foreach (var ground in world.Regions)
        {
            var go = GameObject.Find(ground.LayerName);
            Assert.NotNull(go);
            Assert.Equal(ground.LayerName, Layers.LayerToName(go!.Layer));
            // Add returns false for a layer already in the set, which is how two regions sharing
            // one are caught.
            Assert.True(layers.Add(go.Layer), ground.LayerName + " shares a layer");
            Assert.NotEmpty(go.GetComponents<TerrainCollider>());
        }
        // One bit per region layer: layers 8 and 9 would give 256 + 512 = 768. With this mask the
        // rays ignore props, creatures and the horse on other layers.
        int mask = 0;
        foreach (int l in layers) mask |= 1 << l;

        // sample each region's own cells: the ray must land on that region's ground, at the ground height
        foreach (var ground in world.Regions)
        {
            int tested = 0;
            // Takes every seventh cell each way and stops at 40 samples, to keep large regions
            // quick. Starting at 1 keeps the i - 1 and j - 1 lookups below from going negative.
            for (int j = 1; j < ground.CellsZ && tested < 40; j += 7)
            for (int i = 1; i < ground.CellsX && tested < 40; i += 7)
            {
                if (!ground.HasCell(i, j) || !ground.HasCell(i - 1, j) || !ground.HasCell(i, j - 1)) continue;
                float cs = ground.Field.CellSize;
                // The half cell aims at the cell's centre: origin -100, cell size 2 and i = 8 give
                // x = -83.
                float x = ground.Field.OriginX + (i + 0.5f) * cs, z = ground.Field.OriginZ + (j + 0.5f) * cs;
                Assert.True(PhysicsQuery.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out var hit, 400f, mask), $"no ground under {x},{z}");
                Assert.Equal(ground.LayerName, Layers.LayerToName(hit.Collider!.GameObject.Layer));
                Assert.Equal(world.HeightAt(x, z), hit.Point.Y, 2);
                tested++;
            }
            // A region whose cells were all skipped would otherwise pass without a single ray.
            Assert.True(tested > 0, ground.LayerName + " was not sampled");
        }
    }

    /// <summary>
    /// Added to an existing trigger object to record the colliders that enter it, in order of
    /// arrival.
    /// </summary>
    private sealed class TriggerLog : Script
    {
        public readonly List<Collider> Entered = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    [Fact]
    public void Creatures_pass_by_the_drink_volumes_that_only_the_horse_uses_and_still_stand_on_the_ground()
    {
        using var run = new GameSceneRun();
        run.Step(2);
        var bank = GameObject.Find("Bank5");
        Assert.NotNull(bank);
        var log = bank!.AddComponent<TriggerLog>();
        var at = bank.Transform.Position;
        var wolf = MonoPull.Instance!.Pop("Wolf");
        Assert.NotNull(wolf);
        // The wolf is set down at the bank's own position, just above the ground, so it would be
        // logged if the volume reacted to creatures.
        wolf!.Transform.Position = new Vector3(at.X, run.Scene.World.HeightAt(at.X, at.Z) + 0.05f, at.Z);
        run.Step(10);

        Assert.DoesNotContain(log.Entered, c => c.GameObject == wolf);
        var w = wolf.Transform.Position;
        Assert.InRange(w.Y - run.Scene.World.HeightAt(w.X, w.Z), -0.3f, 0.4f);

        // The horse at the same spot must appear in the same log. This shows that the log works,
        // so the wolf's absence from it means something.
        run.PlaceHorse(at.X, at.Z);
        // The collider that enters may sit on the player object or on one of its children, so both
        // are accepted.
        Assert.Contains(log.Entered, c => c.Transform.IsChildOf(run.Scene.Player.Transform) || c.GameObject == run.Scene.Player.GameObject);
    }

    [Fact]
    public void The_horse_stands_on_the_ground_and_the_camera_stays_behind_and_above_it()
    {
        using var run = new GameSceneRun();
        run.StepSeconds(1.5f);
        var p = run.Scene.Player.position;
        Assert.InRange(p.Y - run.Scene.World.HeightAt(p.X, p.Z), -0.3f, 0.4f);
        var cam = run.Scene.Camera.Transform.Position;
        Assert.True(cam.Y > p.Y + 2f);
        Assert.True(cam.Y >= run.Scene.World.HeightAt(cam.X, cam.Z) + 0.5f);
        // A negative dot product means that the camera lies on the far side of the horse from
        // where it faces.
        Assert.True(Vector3.Dot(cam - p, run.Scene.Player.Transform.Forward) < 0f, "the camera is not behind the horse");
    }

    [Fact]
    public void The_requested_level_sets_the_mission_level_once()
    {
        using var run = new GameSceneRun(level: 7);
        // Read without a step: loading the scene is enough to set the level.
        Assert.Equal(7, Brightmane.Game.Core.StaticData.MissionLevel);

        // a restart loads the scene without an argument: it plays the running level, not the one first asked for
        Brightmane.Game.Core.StaticData.MissionLevel = 8;
        run.Engine.Scenes.LoadScene(GameScenes.Game);
        // LoadScene only asks for the change. The step carries it out, and Refresh then points
        // run.Scene at the new scene; without it the last check would use the old one.
        run.Step();
        run.Refresh();
        Assert.Equal(8, Brightmane.Game.Core.StaticData.MissionLevel);
        Assert.Same(run.Scene.Level, MainConroller.Instance);
    }
}
