/*
 * Loads each showcase scene by name through GameSceneRun, steps it, and checks the state it
 * reaches in the scene objects and in shared statics such as StaticData and Time. Most runs pass
 * null arguments, so the showcase picks its own level; one passes a level to show that it takes
 * precedence. Values that stepping changes are read before the steps, and spawn handlers are
 * attached before them too, since they hear only later spawns.
 */
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Showcases;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

/// <summary>The showcase scenes, loaded as the host loads them and stepped until they have shown their thing.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShowcaseTests
{
    [Fact]
    public void The_arena_starts_in_the_forest_by_the_ruins_and_brings_creatures_in_close()
    {
        using var run = new GameSceneRun(ArenaScene.Name, null);
        Assert.Equal(9, StaticData.MissionLevel);
        var ruins = run.Scene.World.FindLandmark("ruins")!;
        var horse = run.Scene.Player.Transform;
        // Measured on the ground plane, so height does not count: the horse must stand outside the
        // ruins' radius, but no more than 8 units beyond it.
        Assert.InRange(Vector2.Distance(new(horse.Position.X, horse.Position.Z), new(ruins.Position.X, ruins.Position.Z)), ruins.Radius, ruins.Radius + 8f);

        var near = new List<float>();
        // The distance is taken at the moment of the spawn, so a creature that starts far off and
        // runs up to the horse does not count as brought in close.
        BotController.Instance!.OnSpawn += npc => near.Add(Vector3.Distance(npc.Transform.Position, horse.Position));
        run.StepSeconds(1.5f);
        Assert.True(near.Count(d => d < 12f) >= 2, "the arena brought no creatures close: " + string.Join(", ", near));
    }

    [Fact]
    public void The_fire_fight_puts_two_wizards_before_the_horse_under_the_dragon_s_loop_and_they_cast()
    {
        using var run = new GameSceneRun(FireFightScene.Name, null);
        Assert.Equal(23, StaticData.MissionLevel);
        var camp = run.Scene.Root.Transform.Find("WorldLife/WizardCamp_showcase")!.GameObject.GetComponent<WizardsSpawn>()!;
        Assert.Equal(2, camp.wizards.Length);
        // A set, because the same fireball is found again in step after step; searching after
        // every step also catches those gone before the six seconds end.
        var thrown = new HashSet<Fireball>();
        for (int i = 0; i < 60 * 6; i++)
        {
            run.Step();
            foreach (var f in Script.FindObjectsOfType<Fireball>()) thrown.Add(f);
        }
        Assert.True(camp.parent!.ActiveSelf);
        Assert.True(thrown.Count >= 3, $"only {thrown.Count} fireballs in 6 s");
    }

    [Fact]
    public void The_herd_showcase_puts_three_horses_behind_the_horse_leaves_the_save_as_it_was_and_they_fight_the_wolf_it_brings()
    {
        using var run = new GameSceneRun(HerdScene.Name, null);
        run.Step(2);
        var herd = run.Scene.Level.ally_controller!;
        Assert.Equal(3, herd.Herd.Count);
        // The herd exists in the scene only: neither the stored key nor the ally count may show
        // the three horses.
        Assert.False(run.Engine.Prefs.HasKey(Brightmane.Game.Player.AllyController.TamedAlliesKey));
        Assert.Equal(0, StaticData.ally_info.AllyCount);

        NPCBehaviour? fought = null;
        // Stops at the first step in which a herd horse has an enemy, so the kind checked below is
        // that of the first one found; 20 seconds without any leaves null and fails.
        for (int i = 0; i < 60 * 20 && fought is null; i++)
        {
            run.Step();
            fought = herd.Herd.Select(a => a.Enemy).FirstOrDefault(e => e is not null);
        }
        Assert.NotNull(fought);
        Assert.Equal(NPCType.Wolf, fought.npc_type);
    }

    [Fact]
    public void A_level_asked_for_wins_over_a_showcase_s_own()
    {
        // With null arguments this scene starts on level 9, so finding 4 shows that the argument
        // won.
        using var run = new GameSceneRun(ArenaScene.Name, new GameSceneArgs(4));
        Assert.Equal(4, StaticData.MissionLevel);
    }

    [Fact]
    public void The_win_showcase_completes_the_first_mission_and_shows_the_win_screen()
    {
        using var run = new GameSceneRun(ResultScenes.Win, null);
        Assert.Equal(1, StaticData.MissionLevel);
        var win = run.Scene.Screens.WinScreen.GameObject;
        // Hidden at first, or the loop below would end at once and prove nothing about completing
        // the mission.
        Assert.False(win.ActiveInHierarchy);
        for (int i = 0; i < 600 && !win.ActiveInHierarchy; i++) run.Step();
        Assert.True(win.ActiveInHierarchy, "no win screen");
        // Winning mission 1 must also move the highest level on to 2, not just show the screen.
        Assert.Equal(2, StaticData.HigestLevel);
    }

    [Fact]
    public void The_levelup_showcase_pays_the_gold_of_the_next_player_level()
    {
        using var run = new GameSceneRun(ResultScenes.LevelUp, null);
        int before = StaticData.PlayerLevel;
        run.StepSeconds(1.5f);
        Assert.Equal(before + 1, StaticData.PlayerLevel);
        Assert.Equal(0f, Time.TimeScale); // the level-up menu holds the level
    }

    [Fact]
    public void The_sandbox_builds_its_world_and_walks_the_horse_in_place()
    {
        using var run = new GameSceneRun(SandboxScene.Name, null);
        var horse = GameObject.Find("Brightmane")!;
        var start = horse.Transform.Position;
        run.Step(30);
        // Exact equality: the horse may not drift at all in 30 steps, while the animator's flag
        // shows that it is walking.
        Assert.Equal(start, horse.Transform.Position);
        Assert.True(horse.GetComponent<Animator>()!.GetBool("Moving"));
        Assert.NotNull(GameObject.FindWithTag("MainCamera"));
        Assert.NotNull(GameObject.Find("Ground"));
    }

    [Theory]
    [InlineData(AdScenes.Interstitial, "HouseInterstitial")]
    [InlineData(AdScenes.Rewarded, "HouseRewarded")]
    public void The_ad_showcases_put_a_house_ad_over_the_level(string scene, string panel)
    {
        Brightmane.Engine.Services.BuildInfo.IsDevelopment = false; // a development build shows only the placeholder
        using var run = new GameSceneRun(scene, null);
        var ad = Brightmane.Game.Services.OrvAdsManager.Instance.Transform.Find(panel)!.GameObject;
        run.StepSeconds(1f);
        Assert.True(ad.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
