using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brightmane.Engine;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Bench;

/// <summary>
/// Whole frames of a flat meadow holding that many live creatures of every kind from the shipped roster
/// (models, bodies, graphs, health bars), wandering on their timers, with the player standing among them.
/// </summary>
[MemoryDiagnoser]
public class CreatureFrameBench
{
    private GameEngine _engine = null!;

    [Params(50, 500, 5000)]
    public int Creatures;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Seed = 7 });
        Layers.SetName(8, "Meadow");
        // the ground grows with the herd so that density stays the same
        float side = MathF.Sqrt(Creatures) * 10f + 40f;
        int cells = (int)(side / 10f) + 1;
        var ground = new GameObject("Meadow") { Layer = 8 };
        ground.AddComponent<TerrainCollider>().Heightfield = new Heightfield(cells + 1, cells + 1, 10f, -side / 2f, -side / 2f);

        var player = new GameObject("Player");
        player.AddComponent<PlayerController>();

        var roster = CreatureLoader.LoadRoster();
        var templates = new List<GameObject>();
        foreach (var data in roster.Creatures) templates.Add(CreatureSetup.BuildCreature(data));

        int perRow = (int)MathF.Ceiling(MathF.Sqrt(Creatures));
        for (int i = 0; i < Creatures; i++)
        {
            var copy = EngineObject.Instantiate(templates[i % templates.Count]);
            copy.Transform.Position = new Vector3(-side / 2f + 20f + (i % perRow) * 10f, 0f, -side / 2f + 20f + (i / perRow) * 10f);
            copy.SetActive(true);
            copy.GetComponent<NPCBehaviour>()!.Init();
        }
        for (int i = 0; i < 600; i++) _engine.Step(1f / 60f); // past Start and the first decisions of every timer
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
