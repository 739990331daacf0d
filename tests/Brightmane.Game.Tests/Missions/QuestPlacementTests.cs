/*
 * Places the quest things of mission level 13 in the real world data under sixty seeds, and checks
 * that none lies inside a round obstacle. Each seed gets its own engine and root, so no placement
 * carries over to the next.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Missions;

/// <summary>Where the things of a mission are put: on open ground the horse can reach.</summary>
public sealed class QuestPlacementTests
{
    [Fact]
    public void The_witchs_apples_never_lie_inside_her_hut_or_a_tree_whatever_the_seed()
    {
        var world = GameSceneBuilder.World;
        var env = LevelDataLoader.Load<EnvironmentSettings>("scene.json");
        var food = LevelDataLoader.Load<FoodSettings>("food.json");
        var mission = MissionLevel.Campaign.Value.Single(m => m.Level == 13);
        var hut = world.FindLandmark("witch_hut")!;
        Assert.True(hut.PropRadius > 0f);
        // Only obstacles without a length are kept, since the check below treats each as a circle
        // of ObstacleRadius.
        var solids = world.Props.Where(p => p.IsObstacle && p.ObstacleLength <= 0f).ToList();
        for (int seed = 1; seed <= 60; seed++)
        {
            using var engine = new GameEngine(new EngineOptions { Seed = seed });
            var root = new GameObject("Root");
            Assert.Equal(3, QuestPlacer.Place(root, world, env, food, mission));
            foreach (var apple in root.Transform.Find("Quest")!.Children)
            {
                // Height is dropped: an apple above or below an obstacle's centre still counts as
                // inside it.
                var at = new Vector2(apple.Position.X, apple.Position.Z);
                foreach (var s in solids)
                    Assert.True(Vector2.Distance(at, new Vector2(s.Position.X, s.Position.Z)) >= s.ObstacleRadius,
                        $"seed {seed}: {apple.GameObject.Name} at {at} lies inside the {s.Kind} at {s.Position}");
            }
        }
    }
}
