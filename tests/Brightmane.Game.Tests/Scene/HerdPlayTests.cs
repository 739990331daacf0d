/*
 * Plays one herd story in two stages joined only by a save file. PlayAndBreed tames a wild horse,
 * walks with it, lets it fight a wolf and breeds a foal, each step relying on the one before. Its
 * store is then closed, and Restored loads the scene over a new store on the same path to check
 * that the horse and foal return to their places. Input goes through the stick and actions, as in
 * play, while placement, health and player level are set directly to reach each situation quickly.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

/// <summary>The herd played in the real level: taming, following, fighting beside the player, breeding, and the herd of the save.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HerdPlayTests
{
    /// <summary>
    /// Inactive children are included because the label is also read while the button is hidden.
    /// </summary>
    private static string AllyLabel(BuiltGameScene s) => s.Hud.Ally.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    /// <summary>
    /// Distance over the ground only, so slopes and differing heights do not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Writes the starting save and returns the store still open; the caller must dispose it.
    /// </summary>
    private static PreferenceStore SaveAt(string path, int playerLevel)
    {
        var store = new PreferenceStore(path);
        store.SetInt("PlayerLevel", playerLevel);
        store.SetInt("GoldCurrent", 100);
        store.SetInt("GoldTotal", 100);
        store.SetInt("HealthLevel", 1);
        store.SetInt("TutorialHorse", 1);
        return store;
    }

    [Fact]
    public void Tame_follow_fight_breed_and_the_next_process_brings_the_herd_back()
    {
        var dir = Directory.CreateTempSubdirectory("brightmane-herd");
        string path = Path.Combine(dir.FullName, "prefs.json");
        try
        {
            // PlayAndBreed disposes this store before returning, so the one opened next has only
            // the file to read from.
            PlayAndBreed(SaveAt(path, 5));
            // a new process reads the save from its file
            using var store = new PreferenceStore(path);
            Restored(store);
        }
        finally { dir.Delete(recursive: true); }
    }

    private static void PlayAndBreed(PreferenceStore store)
    {
        Ally bay;
        // Usings close in reverse order: the run ends first, while its store is still open.
        using (store)
        using (var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1), store))
        {
            var s = run.Scene;
            run.Step(5);
            var herd = s.Level.ally_controller!;
            Assert.True(herd.allies.Count >= 5, "the level lists at least five horses to tame");
            bay = herd.allies[0];
            Assert.False(bay.ally);

            // a few steps short of the first wild horse, facing it, then walk up until the button lights
            var at = bay.Transform.Position;
            // Yaw 0 looks along +Z, so starting 7 units back on Z points the horse straight at the
            // wild one.
            run.PlaceHorse(at.X, at.Z - 7f, 0f);
            Assert.False(s.Hud.Ally.GameObject.ActiveSelf);
            run.Stick(0f, 1f);
            // Gives up after 180 frames, three seconds, and stops walking on the frame the button
            // lights.
            for (int i = 0; i < 180 && !s.Hud.Ally.GameObject.ActiveSelf; i++) run.Step();
            run.Stick(0f, 0f);
            Assert.True(s.Hud.Ally.GameObject.ActiveSelf, "the TAME button did not light at the wild horse");
            Assert.Equal("TAME", AllyLabel(s));
            run.Press("Ally"); // the Q key clicks the button
            Assert.True(bay.ally);
            Assert.False(s.Hud.Ally.GameObject.ActiveSelf);
            Assert.Equal("ADD TO HERD", AllyLabel(s));
            // Taming reaches the store at once: allies[0] is listed as "0", with a count of 1.
            Assert.Equal("0", store.GetString("TamedAllies"));
            Assert.Equal(1, store.GetInt("AllyCount"));

            // walk on: the horse follows and stops at its distance, not on top of the player
            run.Stick(0f, 1f);
            run.StepSeconds(4f);
            run.Stick(0f, 0f);
            run.StepSeconds(4f);
            // The range is stored squared, so its root is needed to compare it with a real
            // distance.
            float follow = MathF.Sqrt(bay.follow_range_sqr);
            float d1 = Flat(bay.Transform.Position, s.Player.Transform.Position);
            run.StepSeconds(1f);
            // A second reading one second later tells a horse that has stopped from one passing
            // through the allowed range.
            float d2 = Flat(bay.Transform.Position, s.Player.Transform.Position);
            Assert.InRange(d1, 1.5f, follow + 1f);
            Assert.True(MathF.Abs(d2 - d1) < 0.3f, $"the horse kept moving at its distance: {d1} then {d2}");

            // a wolf bites the player: the horse goes for it and fights it until it dies
            var wolfObj = s.Pool.Pop("Wolf")!;
            var wolf = wolfObj.GetComponent<NPCBehaviour>()!;
            var p = s.Player.Transform;
            var spot = p.Position + p.Forward * 3f;
            wolfObj.Transform.Position = new Vector3(spot.X, s.World.HeightAt(spot.X, spot.Z) + 0.05f, spot.Z);
            wolf.Init();
            // This wolf is popped straight from the pool, so the test attaches the spawner's death
            // handler itself.
            wolf.OnDeath += s.Spawner.OnNPCDie;
            // Naming the wolf as the attacker is what gives the herd horse its enemy; the next
            // check runs before any frame is stepped.
            s.Player.TakeDamege(1, wolf);
            Assert.Same(wolf, bay.Enemy);
            for (int i = 0; i < 60 * 40 && !wolf.Dead; i++)
            {
                // Refilled before each of up to 2400 frames (40 seconds), so the player cannot die
                // and cut the fight short.
                s.Player.Stats[StatType.health] = s.Player.GetMaxStatValueByType(StatType.health);
                run.Step();
            }
            Assert.True(wolf.Dead, $"the wolf outlived the fight: {wolf.HP} hit points left");
            run.Step(2);
            Assert.Null(bay.Enemy);

            // level 10: the herd member lights the breeding prompt; breeding makes a foal at three quarters
            StaticData.PlayerLevel = 10;
            int babies = 0;
            s.Player.MakingBaby += () => babies++;
            var b = bay.Transform.Position;
            run.PlaceHorse(b.X, b.Z - 6f, 0f);
            run.Stick(0f, 1f);
            for (int i = 0; i < 180 && !s.Hud.Ally.GameObject.ActiveSelf; i++) run.Step();
            run.Stick(0f, 0f);
            Assert.True(s.Hud.Ally.GameObject.ActiveSelf, "no breeding prompt at the herd member");
            Assert.Equal("Make a baby", AllyLabel(s));
            run.Press("Ally");
            Assert.Equal(1, babies);
            Assert.Equal("MAKE BABY", AllyLabel(s));
            // Single throws unless exactly one foal exists, so a double birth fails here too.
            var child = herd.Herd.Single(a => a.GameObject.Name == "Child");
            Assert.Equal(0.75f, child.Transform.LocalScale.X, 3);
            // Breeding sets child_flag on the parent as well as the foal, so the flag alone does
            // not mark a foal.
            Assert.True(child.ally && child.child_flag && bay.child_flag);
            Assert.Equal(1, store.GetInt("ChildCount"));
        }
    }

    // the horse and the foal stand behind the player as the herd's rows say
    private static void Restored(PreferenceStore store)
    {
        using (var again = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1), store))
        {
            var s = again.Scene;
            var herd = s.Level.ally_controller!;
            var p = s.Player.Transform;
            var first = herd.allies[0];
            Assert.True(first.ally);
            // 25 units behind the player and 30 to the left. No frame is stepped after loading, so
            // the spots are checked before the herd can move off them.
            var row = p.Position - p.Forward * 25f - p.Right * 30f;
            Assert.True(Flat(first.Transform.Position, row) < 0.01f, $"horse at {first.Transform.Position}, row spot {row}");
            var foal = herd.Herd.Single(a => a.GameObject.Name == "Child");
            var foalSpot = p.Position - p.Forward * 50f;
            Assert.True(Flat(foal.Transform.Position, foalSpot) < 0.01f, $"foal at {foal.Transform.Position}, spot {foalSpot}");
            Assert.Equal(0.75f, foal.Transform.LocalScale.X, 3);
            // The second horse was left wild in the first stage and must still be wild after
            // loading.
            Assert.False(herd.allies[1].ally);
        }
    }
}
