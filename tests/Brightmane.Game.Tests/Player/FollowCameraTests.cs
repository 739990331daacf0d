using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Scene;

namespace Brightmane.Game.Tests.Player;

/// <summary>The follow camera keeps its line of sight to the horse clear of what stands behind it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FollowCameraTests
{
    /// <summary>The horse on open meadow near the start, the camera snapped straight behind it.</summary>
    private static (GameSceneRun Run, FollowCamera Camera, Vector3 Back) Meadow()
    {
        var run = new GameSceneRun();
        run.PlaceHorse(10f, 20f, yaw: 0f);
        var cam = run.Scene.Camera;
        cam.OrbitYaw = 0f;
        cam.Snap();
        run.Step();
        var back = -run.Scene.Player.Transform.Forward;
        return (run, cam, Vector3.Normalize(new Vector3(back.X, 0f, back.Z)));
    }

    private static Vector3 Pivot(FollowCamera cam) => cam.target!.Position + new Vector3(0f, cam.look_height, 0f);

    /// <summary>A solid thing <paramref name="behind"/> units behind the horse, of the kind named.</summary>
    private static GameObject Obstacle(string kind, GameSceneRun run, Vector3 back, float behind)
    {
        var horse = run.Scene.Player.Transform.Position;
        var at = horse + back * behind;
        at.Y = run.Scene.World.HeightAt(at.X, at.Z);
        GameObject go;
        switch (kind)
        {
            case "wall":
                go = new GameObject("Wall") { Layer = GameLayers.TryFind("Props", out int props) ? props : 0 };
                go.Transform.Position = at + new Vector3(0f, 4f, 0f);
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(back.X, back.Z));
                go.AddComponent<BoxCollider>().Size = new Vector3(10f, 8f, 0.4f);
                break;
            case "tree":
                go = new GameObject("Trunk") { Layer = GameLayers.TryFind("Props", out int trees) ? trees : 0 };
                go.Transform.Position = at;
                var trunk = go.AddComponent<CapsuleCollider>();
                trunk.Radius = 1.2f;
                trunk.Height = 8f;
                trunk.Center = new Vector3(0f, 4f, 0f);
                break;
            default: // a big creature wandering past, on its body
                go = new GameObject("Passer") { Layer = GameLayers.TryFind("NPC", out int npc) ? npc : 0 };
                go.Transform.Position = at;
                go.AddComponent<Rigidbody>().IsKinematic = true;
                var body = go.AddComponent<CapsuleCollider>();
                body.Radius = 1.5f;
                body.Height = 5f;
                body.Center = new Vector3(0f, 2.5f, 0f);
                break;
        }
        return go;
    }

    /// <summary>The camera is outside every obstacle, sees the point it looks at, and keeps the near distance.</summary>
    private static void AssertSees(FollowCamera cam, string when)
    {
        var at = cam.Transform.Position;
        var pivot = Pivot(cam);
        var inside = new List<Collider>();
        PhysicsQuery.OverlapSphere(at, cam.probe_radius * 0.9f, inside, cam.obstacle_mask, QueryTriggerInteraction.Ignore);
        Assert.True(inside.Count == 0, $"{when}: the camera at {at} is inside {string.Join(", ", inside.Select(c => c.Name))}");
        Assert.False(PhysicsQuery.Raycast(at, pivot - at, out var hit, Vector3.Distance(at, pivot), cam.obstacle_mask, QueryTriggerInteraction.Ignore),
            $"{when}: {hit.Collider?.Name} stands between the camera and the horse");
        Assert.True(Vector3.Distance(at, pivot) >= cam.near_distance - 1e-3f, $"{when}: the camera is {Vector3.Distance(at, pivot)} from the horse");
    }

    [Theory]
    [InlineData("wall", 4f)]
    [InlineData("tree", 5f)]
    [InlineData("creature", 4.5f)]
    [InlineData("wall", 1.8f)]  // right at the horse's tail: the camera looks down over it instead
    public void Something_behind_the_horse_pulls_the_camera_in_at_once_and_its_going_lets_it_ease_back_out(string kind, float behind)
    {
        var (run, cam, back) = Meadow();
        using var _ = run;
        Assert.NotEqual(0, cam.obstacle_mask);
        float free = Vector3.Distance(cam.Transform.Position, Pivot(cam));
        AssertSees(cam, "before");

        var obstacle = Obstacle(kind, run, back, behind);
        run.Step();
        AssertSees(cam, "the frame it came");
        float pulled = Vector3.Distance(cam.Transform.Position, Pivot(cam));
        Assert.True(pulled < free - 2f, $"the camera stayed {pulled} out of {free}");
        run.StepSeconds(0.5f);
        AssertSees(cam, "while it stands");

        EngineObject.Destroy(obstacle);
        run.Step(2);
        float easing = Vector3.Distance(cam.Transform.Position, Pivot(cam));
        Assert.InRange(easing, pulled, pulled + 0.5f * (free - pulled)); // no jump back out
        run.StepSeconds(3f);
        Assert.Equal(free, Vector3.Distance(cam.Transform.Position, Pivot(cam)), 0.15f);
    }

    [Fact]
    public void A_pine_s_branches_stop_the_camera_s_sweep_and_nothing_else()
    {
        using var run = new GameSceneRun(9);
        var pine = Script.FindObjectsOfType<CapsuleCollider>()
            .First(c => c.GameObject.Name == "Crown" && c.Transform.Parent!.Name.StartsWith("tree_pine", StringComparison.Ordinal));
        var cam = run.Scene.Camera;
        var foot = pine.Transform.Parent!.Position;
        // in at the lower branches from beside the tree (the next tree stands farther off): the branches come
        // before the trunk does
        var from = foot + new Vector3(-3f, 2.5f, 0f);
        Assert.True(PhysicsQuery.SphereCast(from, cam.probe_radius, Vector3.UnitX, out var hit, 3f, cam.obstacle_mask, QueryTriggerInteraction.Ignore));
        Assert.Same(pine, hit.Collider);
        Assert.True(hit.Distance < 3f - 1f - cam.probe_radius - 0.1f, $"the sweep met the crown only {3f - hit.Distance} from the trunk");
        foreach (var walker in new[] { "Player", "NPC", "Props" })
            Assert.True(PhysicsQuery.GetIgnoreLayerCollision(pine.GameObject.Layer, GameLayers.TryFind(walker, out int l) ? l : 0), walker);
    }

    [Fact]
    public void A_frame_of_the_camera_behind_a_wall_allocates_nothing()
    {
        using var engine = new GameEngine();
        var horse = new GameObject("Horse");
        var wall = new GameObject("Wall") { Layer = 8 };
        wall.Transform.Position = new Vector3(0f, 3f, -4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.4f);
        var cam = new GameObject("Camera").AddComponent<FollowCamera>();
        cam.target = horse.Transform;
        cam.obstacle_mask = 1 << 8;
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        Assert.True(cam.Transform.Position.Z > -4f, "the camera went through the wall");

        void Swing()
        {
            for (int i = 0; i < 120; i++)
            {
                horse.Transform.EulerAngles = new Vector3(0f, i * 0.5f, 0f); // the view swings along the wall
                engine.Step(1f / 60f);
            }
        }
        Swing(); // the first swing compiles what it runs
        // a steady allocation shows in every swing; the runtime's own one-off work (a method promoted to its
        // optimised code on a busy machine) in one of them only
        long least = long.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Swing();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
