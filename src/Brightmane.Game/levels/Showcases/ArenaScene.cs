using System.Collections;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>
/// A showcase of a fight: the forest level with a few creatures brought in close around the horse shortly
/// after the start, so a screenshot or a manual test sees combat without a hunt first.
/// </summary>
internal static class ArenaScene
{
    public const string Name = "arena";

    /// <summary>A level that starts in the forest.</summary>
    private const int ForestLevel = 9;

    /// <summary>The forest level, or the level <paramref name="args"/> asks for, with the fight brought close.</summary>
    public static void Build(GameSceneArgs? args)
    {
        var scene = GameSceneBuilder.Build(GameSceneArgs.WithDefaultLevel(args, ForestLevel));
        // deep in the forest, beside the ruins, where the wolves live
        var ruins = scene.World.FindLandmark("ruins");
        if (ruins is not null)
        {
            var at = ruins.Position + new Vector3(ruins.Radius + 6f, 0f, 0f);
            scene.Player.Transform.Position = new Vector3(at.X, scene.World.HeightAt(at.X, at.Z) + 0.05f, at.Z);
            scene.Camera.Snap();
        }
        new GameObject("Arena").AddComponent<ArenaDirector>();
    }

    private sealed class ArenaDirector : Script
    {
        private const float Delay = 1f, NearMin = 7f, NearMax = 11f;
        private const int Visitors = 3;

        protected override void Start() => StartCoroutine(BringVisitors(), "visitors");

        private static IEnumerator BringVisitors()
        {
            yield return new WaitForSeconds(Delay);
            var bots = BotController.Instance;
            if (!bots.Exists()) yield break;
            float min = bots.min_spawn_radius, max = bots.max_spawn_radius;
            bots.min_spawn_radius = NearMin;
            bots.max_spawn_radius = NearMax;
            for (int i = 0; i < Visitors; i++) bots.Spawn();
            bots.min_spawn_radius = min;
            bots.max_spawn_radius = max;
        }
    }
}
