using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Rendering;

public class CullingTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float far = 500f)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = far;
        return cam;
    }

    [Theory]
    // camera at the origin looking along +Z (aspect 16:9, 60° vertical)
    [InlineData(0f, 0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 30f, 0f, 10f, 0.5f, false)]    // far above the top edge
    [InlineData(0f, 0f, 0f, 600f, 1f, false)]      // beyond the far plane
    [InlineData(0f, 0f, 0f, 0.2f, 0.1f, false)]    // before the near plane
    [InlineData(0f, 0f, 0f, 0.2f, 0.5f, true)]     // a sphere that reaches over the near plane
    [InlineData(0f, 9.5f, 0f, 10f, 0.2f, true)]    // 16:9 is wider than tall: inside horizontally
    [InlineData(0f, 11f, 0f, 10f, 0.2f, false)]    // just past the right edge
    [InlineData(0f, 0f, 7f, 10f, 0.2f, false)]     // but this high is above the 30° half angle
    [InlineData(0f, 0f, 7f, 10f, 2f, true)]        // unless the sphere is big enough to cross the edge
    // turned right by 90° (now looking along +X)
    [InlineData(90f, 10f, 0f, 0f, 0.5f, true)]
    [InlineData(90f, 0f, 0f, 10f, 0.5f, false)]
    [InlineData(90f, -10f, 0f, 0f, 0.5f, false)]
    public void FrustumKeepsWhatTheCameraSees(float yaw, float x, float y, float z, float radius, bool expected)
    {
        using var engine = new GameEngine();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0f, yaw, 0f));
        var frustum = cam.GetFrustum(16f / 9f);
        Assert.Equal(expected, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void PitchedDownCameraSeesTheGroundBelowNotTheSkyAbove()
    {
        using var engine = new GameEngine();
        var cam = MakeCamera(new Vector3(0f, 10f, 0f), new Vector3(60f, 0f, 0f)); // positive X pitches down
        var f = cam.GetFrustum(1f);
        Assert.True(f.Intersects(new Vector3(0f, 0f, 5f), 0.5f));
        Assert.False(f.Intersects(new Vector3(0f, 20f, 5f), 0.5f));
    }

    [Theory]
    [InlineData(3, 40f, 0f, true)]     // inside its layer's 50
    [InlineData(3, 60f, 0f, false)]    // beyond its layer's 50
    [InlineData(3, 55f, 6f, true)]     // its bounds reach back inside 50
    [InlineData(4, 60f, 0f, true)]     // layer 4 has 0: the far plane counts
    [InlineData(4, 240f, 0f, false)]   // beyond the far plane of 200
    [InlineData(5, 240f, 0f, false)]   // a cull distance beyond the far plane is capped by it
    public void PerLayerCullDistances(int layer, float distance, float radius, bool expected)
    {
        using var engine = new GameEngine();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, far: 200f);
        var d = new float[Camera.LayerCount];
        d[3] = 50f;
        d[5] = 900f;
        cam.LayerCullDistances = d;
        var frustum = cam.GetFrustum(1f);
        Assert.Equal(expected, cam.ShouldDraw(new Vector3(0f, 0f, distance), radius, layer, frustum));
    }

    [Fact]
    public void AssigningCullDistancesCopiesAndPadsWithZeros()
    {
        using var engine = new GameEngine();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, far: 300f);
        var source = new[] { 10f, 20f };
        cam.LayerCullDistances = source;
        source[0] = 99f; // the caller's array is not kept
        Assert.Equal(32, cam.LayerCullDistances.Length);
        Assert.Equal(10f, cam.CullDistanceFor(0));
        Assert.Equal(20f, cam.CullDistanceFor(1));
        Assert.Equal(300f, cam.CullDistanceFor(2));
        cam.LayerCullDistances = null!;
        Assert.Equal(300f, cam.CullDistanceFor(0));
        Assert.Equal(300f, cam.CullDistanceFor(40)); // no such layer: the far plane
    }

    [Fact]
    public void CollectVisibleMeshesCullsByFrustumAndLayerDistance()
    {
        using var engine = new GameEngine();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, far: 400f);
        var d = new float[Camera.LayerCount];
        d[7] = 100f;
        cam.LayerCullDistances = d;
        MeshRenderer Mesh(string name, Vector3 at, int layer = 0)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = at;
            return go.AddComponent<MeshRenderer>();
        }
        var ahead = Mesh("ahead", new Vector3(0f, 0f, 20f));
        Mesh("behind", new Vector3(0f, 0f, -20f));
        Mesh("far prop", new Vector3(0f, 0f, 150f), layer: 7);
        var farGround = Mesh("far ground", new Vector3(0f, 0f, 150f));
        var visible = new List<MeshRenderer>();
        RenderWorld.For(engine).CollectVisibleMeshes(cam, 1.5f, visible);
        Assert.Equal(new[] { "ahead", "far ground" }, visible.Select(m => m.Name).OrderBy(n => n));

        ahead.GameObject.SetActive(false);
        farGround.Enabled = false;
        RenderWorld.For(engine).CollectVisibleMeshes(cam, 1.5f, visible);
        Assert.Empty(visible);
    }

    [Theory]
    // camera at the origin looking along +Z, 60° vertical; tan 30° = 0.57735
    [InlineData(0f, 0f, 0f, 10f, 0.5f, 0.5f, true)]          // the middle of the view
    [InlineData(0f, 0f, 5.7735f, 10f, 0.5f, 0f, true)]       // on the top edge
    [InlineData(0f, 0f, -2.8868f, 10f, 0.5f, 0.75f, true)]   // half way down the lower half
    [InlineData(0f, 10.264f, 0f, 10f, 1f, 0.5f, true)]       // on the right edge at 16:9
    [InlineData(90f, 10f, 0f, 0f, 0.5f, 0.5f, true)]         // turned to the right, the point ahead again
    [InlineData(0f, 0f, 0f, -10f, 0f, 0f, false)]            // behind the camera
    public void WorldPointsLandWhereTheViewDrawsThem(float yaw, float x, float y, float z, float vx, float vy, bool inFront)
    {
        using var engine = new GameEngine();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0f, yaw, 0f));
        Assert.Equal(inFront, cam.WorldToViewport(new Vector3(x, y, z), 16f / 9f, out var v));
        if (!inFront) return;
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }
}
