using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Scene;

/// <summary>Scripted play of the real game scene: eating, drinking, needs over time, death and the way out.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GamePlayThroughTests
{
    private static PlacedPickup FirstPickup(GeneratedWorld world, string kind)
    {
        foreach (var p in world.Pickups) if (p.Kind == kind) return p;
        throw new InvalidOperationException("no " + kind);
    }

    private static string EatLabel(BuiltGameScene s) => s.Hud.Eat.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    [Fact]
    public void Walk_to_a_bush_eat_walk_to_the_lake_drink_and_walk_away()
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        int eating = 0, drinking = 0;
        s.Player.Eating += () => eating++;
        s.Player.Drinking += () => drinking++;
        run.Step(5);

        // a few steps short of the bush, facing it, then walk up to it
        var bush = FirstPickup(s.World, "berry_bush");
        var from = new Vector3(bush.Position.X, 0, bush.Position.Z - 6f);
        run.PlaceHorse(from.X, from.Z, 0f);
        Assert.False(s.Hud.Eat.GameObject.ActiveSelf);
        s.Player.Stats[StatType.hunger] = 50;
        run.Stick(0f, 1f);
        for (int i = 0; i < 120 && !s.Hud.Eat.GameObject.ActiveSelf; i++) run.Step();
        run.Stick(0f, 0f);
        Assert.True(s.Hud.Eat.GameObject.ActiveSelf, "the eat button did not light at the bush");
        Assert.Equal("EAT", EatLabel(s));

        run.Step();
        int before = s.Player.Stats[StatType.hunger];
        Assert.True(s.Hud.Eat.Click(), $"eat button: enabled {s.Hud.Eat.IsActiveAndEnabled}, interactable {s.Hud.Eat.IsInteractable}");
        run.Step();
        Assert.Equal(1, eating);
        Assert.True(s.Player.Stats[StatType.hunger] > before);

        // the lake: start on dry ground looking at the water, walk to the shore
        var lake = s.World.Water.First(w => w.Kind == WaterKind.Lake && w.Name == "lake");
        var start = ShoreApproach(s.World, lake, out float yaw);
        run.PlaceHorse(start.X, start.Y, yaw);
        Assert.False(s.Hud.Eat.GameObject.ActiveSelf, "the button is still lit far from any food");
        s.Player.Stats[StatType.water] = 40;
        run.Stick(0f, 1f);
        for (int i = 0; i < 300 && !s.Hud.Eat.GameObject.ActiveSelf; i++) run.Step();
        run.Stick(0f, 0f);
        Assert.True(s.Hud.Eat.GameObject.ActiveSelf, "the drink button did not light at the shore");
        Assert.Equal("DRINK", EatLabel(s));
        int water = s.Player.Stats[StatType.water];
        run.Press("Eat"); // as the E key does: the action clicks the button
        Assert.Equal(1, drinking);
        Assert.True(s.Player.Stats[StatType.water] > water);

        // turn round and walk away: the button goes out
        s.Player.Transform.EulerAngles = new Vector3(0f, yaw + 180f, 0f);
        run.Stick(0f, 1f);
        for (int i = 0; i < 300 && s.Hud.Eat.GameObject.ActiveSelf; i++) run.Step();
        run.Stick(0f, 0f);
        Assert.False(s.Hud.Eat.GameObject.ActiveSelf);
    }

    // a dry point 12 units out from the lake's edge and the heading that walks straight into the water
    private static Vector2 ShoreApproach(GeneratedWorld world, WaterBody lake, out float yaw)
    {
        for (float a = 0f; a < MathF.Tau; a += 0.2f)
        {
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float r = 0f;
            while (r < lake.Radius * 2f && world.IsInWater(lake.Center.X + dir.X * r, lake.Center.Z + dir.Y * r)) r += 0.5f;
            var p = new Vector2(lake.Center.X, lake.Center.Z) + dir * (r + 12f);
            bool clear = true;
            foreach (var prop in world.Props)
                if (prop.IsObstacle && Vector2.Distance(new Vector2(prop.Position.X, prop.Position.Z), p) < 16f) { clear = false; break; }
            foreach (var pick in world.Pickups)
                if (Vector2.Distance(new Vector2(pick.Position.X, pick.Position.Z), p) < 16f) { clear = false; break; }
            if (!clear || world.IsInWater(p.X, p.Y)) continue;
            // heading toward the lake centre: yaw 0 looks along +Z, 90 along +X
            yaw = MathF.Atan2(-dir.X, -dir.Y) * 180f / MathF.PI;
            return p;
        }
        throw new InvalidOperationException("no clear shore approach");
    }

    [Fact]
    public void Needs_drain_and_refill_on_their_periods_and_starving_shows_low_and_hurts()
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        var stats = s.Player.Stats;
        run.Step(5);
        run.PlaceHorse(s.World.Start.X, s.World.Start.Z);

        // walking spends energy, standing gets it back
        stats[StatType.energy] = 50;
        run.Stick(0f, 1f);
        run.StepSeconds(3.2f);
        run.Stick(0f, 0f);
        int walked = stats[StatType.energy];
        Assert.InRange(walked, 45, 48);
        run.StepSeconds(1f);
        Assert.True(stats[StatType.energy] > walked + 5);

        int hunger = stats[StatType.hunger], water = stats[StatType.water];
        run.StepSeconds(10.1f);
        Assert.Equal(hunger - 5, stats[StatType.hunger]);
        Assert.Equal(water - 2, stats[StatType.water]);
        Assert.Equal((float)stats[StatType.hunger] / stats.GetMaxValue(StatType.hunger), s.Hud.Hunger.Value, 3);

        // empty hunger: the next tick warns and takes 5 health each period
        stats[StatType.hunger] = 0;
        int health = stats[StatType.health];
        run.StepSeconds(2.05f);
        Assert.True(s.Hud.Hunger.Panic);
        run.Step(2);
        Assert.True(s.Hud.Hunger.GetComponent<StatBarWarning>()!.Showing, "the hunger bar does not show LOW");
        int afterOne = stats[StatType.health];
        run.StepSeconds(2f);
        Assert.Equal(5, afterOne - stats[StatType.health]);
        Assert.True(health - afterOne is 5 or 10);
        Assert.False(s.Hud.Health.Panic);
    }

    [Fact]
    public void A_fatal_hit_shows_the_lose_screen_and_pauses_and_restart_and_menu_leave_time_running()
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        int dead = 0;
        s.Player.Dead += () => dead++;
        run.Step(5);

        // a wolf from the level's pool strikes a horse that has almost no health left
        var wolfObj = Brightmane.Game.World.MonoPull.Instance!.Pop("Wolf")!;
        var p = s.Player.Transform.Position;
        wolfObj.Transform.Position = new Vector3(p.X + 1.5f, p.Y, p.Z);
        var wolf = wolfObj.GetComponent<Brightmane.Game.World.NPCBehaviour>()!;
        wolf.Init();
        s.Player.Stats[StatType.health] = 3;
        wolf.Attack();
        run.Step();
        Assert.Equal(0, s.Player.Stats[StatType.health]);
        Assert.True(s.Hud.LoseScreen.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, dead);
        // Escape does not resume from the lose screen
        s.Controls.TogglePause();
        Assert.Equal(0f, Time.TimeScale);

        Assert.True(s.Hud.Restart.Click());
        Assert.Equal(1f, Time.TimeScale);
        run.Step(2);
        run.Refresh();
        Assert.NotSame(s, run.Scene);
        Assert.False(run.Scene.Hud.LoseScreen.ActiveSelf);

        run.Scene.Player.TakeDamege(run.Scene.Player.Stats[StatType.health] + 1, null);
        run.Step();
        Assert.True(run.Scene.Hud.LoseMenu.Click());
        Assert.Equal(1f, Time.TimeScale);
        run.Step(2);
        Assert.Equal(GameScenes.Menu, run.Engine.Scenes.ActiveScene);
    }

    private static int IndexIn(IReadOnlyList<RectTransform> order, GameObject go)
    {
        for (int i = 0; i < order.Count; i++) if (ReferenceEquals(order[i].GameObject, go)) return i;
        throw new Xunit.Sdk.XunitException($"'{go.Name}' is not drawn");
    }

    [Fact]
    public void The_pause_key_leaves_alone_a_pause_it_did_not_make_and_follows_time_resumed_elsewhere()
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        run.Step(5);

        // the level-up menu holds the level: the pause key neither resumes it under the menu nor stacks its panel
        s.Screens.LevelUp.showLevelUpBack();
        Assert.Equal(0f, Time.TimeScale);
        s.Controls.TogglePause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        Assert.True(s.Screens.LevelUpContinue.Click());
        Assert.Equal(1f, Time.TimeScale);

        // paused by the key, then set running by something else: the panel goes, and the next press pauses again
        s.Controls.TogglePause();
        Assert.True(s.Hud.PausePanel.ActiveSelf);
        s.Level.Play(true);
        run.Step();
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        s.Controls.TogglePause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Hud.PausePanel.ActiveSelf);

        // a win screen that comes while the key holds the pause (a reached place's waits real time) takes over:
        // it draws over the panel, the panel goes, and the key leaves the win screen's pause alone
        s.Screens.WinScreen.Show(50);
        run.Step();
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        var order = s.Hud.Canvas.DrawOrder;
        Assert.True(IndexIn(order, s.Screens.WinScreen.GameObject) > IndexIn(order, s.Screens.MissionBox.GameObject));
        s.Controls.TogglePause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(s.Hud.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Pause_toggles_with_the_panel_and_jump_starts_its_cooldown()
    {
        using var run = new GameSceneRun();
        var s = run.Scene;
        run.Step(5);
        run.Press("Pause");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Hud.PausePanel.ActiveSelf);
        // the panel dims the mission box and the hint over it instead of sitting under them
        var order = s.Hud.Canvas.DrawOrder;
        int panel = IndexIn(order, s.Hud.PausePanel);
        Assert.True(panel > IndexIn(order, s.Screens.MissionBox.GameObject), "the mission box draws over the pause panel");
        Assert.True(panel > IndexIn(order, s.Screens.Popup.GameObject), "the hint draws over the pause panel");
        // and the end screens and the level-up menu are built to draw over the panel
        var canvas = s.Hud.Canvas.Transform;
        int Sibling(Transform t) { while (t.Parent != canvas) t = t.Parent!; return t.GetSiblingIndex(); }
        int pauseIndex = Sibling(s.Hud.PausePanel.Transform);
        Assert.All(new[] { s.Screens.WinScreen.Transform, s.Screens.LevelUp.Transform, s.Screens.LoseScreen.Transform },
            t => Assert.True(Sibling(t) > pauseIndex, $"'{t.GameObject.Name}' draws under the pause panel"));
        // a message up when the level paused does not show half under the panel: it waits unseen, and shows again
        s.Screens.Popup.Show("A long hint that would run under the panel");
        run.Step();
        var hint = s.Screens.Popup.label!.RectTransform;
        Assert.Equal(0f, hint.GroupAlpha);
        Assert.True(s.Hud.Resume.Click());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Hud.PausePanel.ActiveSelf);
        run.Step();
        Assert.Equal(1f, hint.GroupAlpha);

        int energy = s.Player.Stats[StatType.energy];
        run.Press("Jump");
        Assert.True(s.Player.Jumping);
        Assert.False(s.Hud.Jump.Interactable);
        Assert.True(energy - s.Player.Stats[StatType.energy] >= s.Player.jump_energy_price - 1);
        run.StepSeconds(s.Player.jump_cd + 0.1f);
        Assert.True(s.Hud.Jump.Interactable);
    }
}
