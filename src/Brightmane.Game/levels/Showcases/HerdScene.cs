using System.Collections;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Engine.Timing;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>
/// A showcase of the herd: the meadow level with three of its horses in the herd behind the player (the save's
/// herd is left as it was), the camera turned to look back at them, and a wolf brought in a few seconds later
/// that goes for the player, so the herd fights it. For looking at the herd, not for playing.
/// </summary>
internal static class HerdScene
{
    public const string Name = "herd";

    private const int MeadowLevel = 1;
    private const int Members = 3;
    private const float CameraYaw = 150f, CameraDistance = 15f;

    public static void Build(GameSceneArgs? args)
    {
        var scene = GameSceneBuilder.Build(GameSceneArgs.WithDefaultLevel(args, MeadowLevel));
        // from ahead and to the side of the horse, so what follows it is in view
        scene.Camera.orbit_return_sharpness = 0f;
        scene.Camera.OrbitYaw = CameraYaw;
        scene.Camera.distance = CameraDistance;
        scene.Camera.Snap();
        new GameObject("HerdShow").AddComponent<HerdDirector>();
    }

    private sealed class HerdDirector : Script
    {
        private const float WolfDelay = 9f, WolfAhead = 12f;

        protected override void Start()
        {
            var herd = AllyController.Instance;
            var player = PlayerController.Instance;
            if (!herd.Exists() || !player.Exists()) return;
            // joining saves the herd's ids: the save is put back as it was
            bool had = Prefs.HasKey(AllyController.TamedAlliesKey);
            string saved = Prefs.GetString(AllyController.TamedAlliesKey, "");
            var p = player.Transform;
            for (int i = 0; i < Members && i < herd.allies.Count; i++)
            {
                var horse = herd.allies[i];
                if (!horse.ally) horse.AddToHerd();
                var spot = p.Position - p.Forward * (8f + i * 3f) + p.Right * ((i - 1) * 4f);
                horse.Transform.SetPositionAndRotation(OnGround(herd, spot), p.Rotation);
            }
            if (had) Prefs.SetString(AllyController.TamedAlliesKey, saved);
            else Prefs.DeleteKey(AllyController.TamedAlliesKey);
            StartCoroutine(BringWolf(), "wolf");
        }

        private static Vector3 OnGround(AllyController herd, Vector3 at)
            => herd.ground_height is { } height ? new Vector3(at.X, height(at.X, at.Z) + 0.05f, at.Z) : at;

        private static IEnumerator BringWolf()
        {
            yield return new WaitForSeconds(WolfDelay);
            var pool = MonoPull.Instance;
            var bots = BotController.Instance;
            var player = PlayerController.Instance;
            if (!pool.Exists() || !bots.Exists() || !player.Exists()) yield break;
            var obj = pool.Pop("Wolf");
            var wolf = obj.Exists() ? obj.GetComponent<NPCBehaviour>() : null;
            if (wolf is null) yield break;
            var p = player.Transform;
            var at = p.Position + p.Forward * WolfAhead;
            wolf.Transform.Position = AllyController.Instance is { } herd ? OnGround(herd, at) : at;
            wolf.Init();
            wolf.OnDeath += bots.OnNPCDie;
            wolf.SetState(NPCBehaviour.States.Agressive);
        }
    }
}
