/*
 * Checks what a RenderWorld keeps for its engine: the lists of moving and static mesh renderers,
 * the settings and the sun, along with the choice of main camera, the copying of components and
 * mesh bounds. Renderers enter and leave the lists through AddComponent, SetActive, Enabled,
 * Static and Destroy, without a call to the world itself. A world is fetched with RenderWorld.For,
 * while the static RenderSettings reaches the settings of the current engine.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void RenderersJoinAndLeaveWithTheirLifecycle()
    {
        using var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var objects = Enumerable.Range(0, 5).Select(i => new GameObject("m" + i)).ToArray();
        var meshes = objects.Select(o => o.AddComponent<MeshRenderer>()).ToArray();
        Assert.Equal(5, world.Meshes.Count);

        // removal from the middle must keep every other renderer findable
        EngineObject.Destroy(objects[1]);
        objects[3].SetActive(false);
        // Destroy needs the step to take effect; the changes further down show in the list without
        // one.
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "m0", "m2", "m4" }, world.Meshes.Select(m => m.Name).OrderBy(n => n));
        Assert.False(meshes[1].IsRegistered);

        objects[3].SetActive(true);
        meshes[4].Enabled = false;
        // Sorted by name, so the check does not depend on the order in which removals leave the
        // list.
        Assert.Equal(new[] { "m0", "m2", "m3" }, world.Meshes.Select(m => m.Name).OrderBy(n => n));
        Assert.All(world.Meshes, m => Assert.True(m.IsRegistered));
    }

    [Fact]
    public void MarkingStaticMovesTheRendererToTheBatchedList()
    {
        using var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var mesh = new GameObject("rock").AddComponent<MeshRenderer>();
        int v0 = world.StaticVersion;
        mesh.Static = true;
        Assert.Empty(world.Meshes);
        Assert.Same(mesh, Assert.Single(world.StaticMeshes));
        // StaticVersion has to change both when a renderer joins the static list and when it
        // leaves; only inequality is checked, not the size of the change.
        Assert.NotEqual(v0, world.StaticVersion);

        int v1 = world.StaticVersion;
        mesh.GameObject.SetActive(false);
        Assert.Empty(world.StaticMeshes);
        Assert.NotEqual(v1, world.StaticVersion);
        Assert.Empty(world.Meshes);
    }

    [Fact]
    public void CopiesRegisterWithTheirDesignerValues()
    {
        using var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var template = new GameObject("tree");
        var r = template.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cone;
        r.Color = new Color(0.2f, 0.5f, 0.2f);
        r.Static = true;
        r.TextureName = "atlases/leaves.png";
        var cam = template.AddComponent<Camera>();
        cam.LayerCullDistances = [5f];

        var copy = EngineObject.Instantiate(template);
        var cr = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Cone, cr.Shape);
        Assert.Equal(r.Color, cr.Color);
        Assert.Equal("atlases/leaves.png", cr.TextureName);
        // The copy registers on its own: with the template that makes two static renderers.
        Assert.Equal(2, world.StaticMeshes.Count);
        Assert.True(cr.IsRegistered);

        // the copy's cull distances are its own
        copy.GetComponent<Camera>()!.LayerCullDistances[0] = 9f;
        // Writing 9 into the copy's array must leave the template's 5 alone, so Instantiate may
        // not share the array.
        Assert.Equal(5f, cam.CullDistanceFor(0));
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOne()
    {
        using var engine = new GameEngine();
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        // With no tagged camera the untagged one serves; disabling the tagged one below falls back
        // to it again.
        Assert.Same(first, Camera.Main);
        var tagged = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void SettingsBelongToTheirEngine()
    {
        using var a = new GameEngine();
        RenderSettings.Fog = false;
        RenderSettings.FogDensity = -3f; // refused: no negative fog
        RenderSettings.Skybox = SkyMaterial.Night();
        // Creating b switches what RenderSettings reaches, so the writes above went to a, and a
        // must now be read through its world.
        using var b = new GameEngine(); // now current
        Assert.True(RenderSettings.Fog);
        Assert.Equal("DaySky", RenderSettings.Skybox.Name);
        Assert.False(RenderWorld.For(a).Settings.Fog);
        Assert.Equal(0f, RenderWorld.For(a).Settings.FogDensity);
        Assert.Equal("NightSky", RenderWorld.For(a).Settings.Skybox.Name);
    }

    [Fact]
    public void SunIsTheChosenLightWhileEnabledElseTheFirst()
    {
        using var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var first = new GameObject("a").AddComponent<Light>();
        var moon = new GameObject("b").AddComponent<Light>();
        Assert.Same(first, world.Sun);
        RenderSettings.Sun = moon;
        Assert.Same(moon, world.Sun);
        // The choice is not cleared by hand; an inactive moon is passed over and the first light
        // serves.
        moon.GameObject.SetActive(false);
        Assert.Same(first, world.Sun);
    }

    [Fact]
    public void BoundsFollowScaleAndShape()
    {
        using var engine = new GameEngine();
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Capsule; // 1 wide, 2 tall before scaling
        var (c, radius) = r.WorldBounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), c);
        // Half sizes after scaling by 2 are 1, 2 and 1, and the radius is the half diagonal of
        // that box: the root of 6, about 2.449.
        Assert.Equal(MathF.Sqrt(1f + 4f + 1f), radius, 4);
    }
}
