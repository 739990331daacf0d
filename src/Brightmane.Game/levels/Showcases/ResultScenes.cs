using System.Collections;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>
/// Showcases of the result screens on a running level: "win" completes the mission shortly after the start,
/// "levelup" pays the gold that raises the player level. For looking at the screens, not for playing.
/// </summary>
internal static class ResultScenes
{
    public const string Win = "win";
    public const string LevelUp = "levelup";

    private const int FirstLevel = 1;

    /// <summary>The first level, or the level <paramref name="args"/> asks for, won shortly after the start.</summary>
    public static void BuildWin(GameSceneArgs? args) => Build(args, complete: true);

    /// <summary>The first level, or the level <paramref name="args"/> asks for, with the gold of a level-up paid.</summary>
    public static void BuildLevelUp(GameSceneArgs? args) => Build(args, complete: false);

    private static void Build(GameSceneArgs? args, bool complete)
    {
        GameSceneBuilder.Build(GameSceneArgs.WithDefaultLevel(args, FirstLevel));
        new GameObject("Results").AddComponent<ResultDirector>().Complete = complete;
    }

    private sealed class ResultDirector : Script
    {
        private const float Delay = 0.5f;
        public bool Complete;

        protected override void Start() => StartCoroutine(Show(), "show");

        private IEnumerator Show()
        {
            yield return new WaitForSeconds(Delay);
            if (Complete)
            {
                var level = MainConroller.Instance;
                if (level.Exists() && level.task_controller.Exists()) level.task_controller.CompleteMission();
            }
            else
            {
                // exactly what the next level needs, so the menu opens whatever the save holds
                int need = StaticData.GoldToLevel[Math.Clamp(StaticData.PlayerLevel - 1, 0, StaticData.GoldToLevel.Length - 1)];
                StaticData.AddGold(need - StaticData.GoldTotal + 1);
            }
        }
    }
}
