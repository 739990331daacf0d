/*
 * Times visibility work on a scene that stays put: Setup scatters the meshes over a 400 by 400
 * field, marks half of them static and steps the engine once. CullAndWalk then has the render
 * world collect visible meshes and tests the static ones itself, with the same camera and aspect
 * ratio.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Bench;

/// <summary>The engine side of a drawn frame: culling 1,000 moving meshes and walking the static list.</summary>
[MemoryDiagnoser]
public class RenderListBench
{
    private GameEngine _engine = null!;
    private Camera _camera = null!;
    /// <summary>
    /// Capacity 1024 holds all 1000 meshes without growing, so list growth stays out of the
    /// measured allocations.
    /// </summary>
    private readonly List<MeshRenderer> _visible = new(1024);

    [Params(1000)]
    public int Meshes;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 1 });
        var rng = new Random(1);
        for (int i = 0; i < Meshes; i++)
        {
            var go = new GameObject("m" + i) { Layer = i % 4 };
            go.Transform.Position = new Vector3(rng.NextSingle() * 400 - 200, 0f, rng.NextSingle() * 400 - 200);
            var r = go.AddComponent<MeshRenderer>();
            // Even i is static, so with i % 4 as the layer, static meshes get layers 0 and 2 (cull
            // distances 0 and 150), the others 1 and 3.
            r.Static = i % 2 == 0;
        }
        var cam = new GameObject("cam") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        _camera.LayerCullDistances = [0f, 80f, 150f, 0f];
        _engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int CullAndWalk()
    {
        var world = RenderWorld.For(_engine);
        var cam = world.MainCamera!;
        world.CollectVisibleMeshes(cam, 16f / 9f, _visible);
        var frustum = cam.GetFrustum(16f / 9f);
        int seen = _visible.Count;
        var statics = world.StaticMeshes;
        for (int i = 0; i < statics.Count; i++)
        {
            var (c, r) = statics[i].WorldBounds;
            if (cam.ShouldDraw(c, r, statics[i].GameObject.Layer, frustum)) seen++;
        }
        return seen;
    }
}
