using Brightmane.Engine.Input;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class ScriptedWalkTests
{
    [Fact]
    public void The_walk_script_takes_the_horse_well_away_from_the_start()
    {
        using var run = new GameSceneRun();
        var path = Path.Combine(RepositoryRoot(), "tests", "Brightmane.Game.Tests", "Scene", "Scripts", "walk_to_river.txt");
        run.Engine.Input.Sources.Add(ScriptedInput.FromFile(path));
        var start = run.Scene.Player.position;
        run.StepSeconds(15f);
        var end = run.Scene.Player.position;
        Assert.True(System.Numerics.Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z)) > 40f);
        Assert.InRange(end.Y - run.Scene.World.HeightAt(end.X, end.Z), -0.3f, 0.5f);
    }

    [Fact]
    public void The_level_one_fight_script_meets_a_snake_on_the_shore_takes_its_bites_and_kills_it_into_an_eatable_corpse()
    {
        // the steering was recorded on the level before it had its hand-placed life; every body added since (the
        // pens, the foal, the fences, the dragon) changes the order physics meets things in, and a 40 s replay drifts
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1) { Life = LifeSettings.None() });
        var s = run.Scene;
        var path = Path.Combine(RepositoryRoot(), "tests", "Brightmane.Game.Tests", "Scene", "Scripts", "level1_fight.txt");
        run.Engine.Input.Sources.Add(ScriptedInput.FromFile(path));
        int start = s.Player.Stats[StatType.health];
        int flashes = 0;
        var hurt = new HashSet<NPCBehaviour>();
        var dead = new List<NPCBehaviour>();
        var floatingAtDeath = new List<string>();
        BotController.Instance!.OnDeath += npc =>
        {
            dead.Add(npc);
            // the killing blow's figure has just come up over the creature
            foreach (var node in MonoPull.Instance!.hash[InGamePopup.PoolKey])
                if (node.active) floatingAtDeath.Add(node.obj.GetComponent<InGamePopup>()!.text!.Text);
        };
        for (int i = 0; i < 40 * 60; i++)
        {
            bool flashing = s.Player.damage_popup!.GameObject.ActiveSelf;
            run.Step();
            if (!flashing && s.Player.damage_popup.GameObject.ActiveSelf) flashes++;
            foreach (var node in BotController.Instance.objects_spawned)
                if (node.NPC is { } npc && npc.HP < npc.max_hp) hurt.Add(npc);
        }

        int health = s.Player.Stats[StatType.health];
        Assert.True(health < start, $"health {health} of {start}: nothing bit the horse");
        Assert.True(flashes >= 1, "the screen never flashed red");
        Assert.Contains(hurt, npc => npc.npc_type == NPCType.Snake);
        var snake = Assert.Single(dead);
        Assert.Equal(NPCType.Snake, snake.npc_type);
        Assert.Contains("-5", floatingAtDeath);
        // the corpse lies in reach: it is food now and the button offers to eat it
        Assert.Equal(InterractableType.Food, snake.interractale_type);
        Assert.Contains(snake, s.Player.LinkedObjects);
        Assert.True(s.Hud.Eat.GameObject.ActiveSelf, "the eat button is not lit beside the corpse");
    }

    [Fact]
    public void The_horse_wades_into_the_lake_but_not_under_it_and_walks_out_again()
    {
        using var run = new GameSceneRun(level: 1);
        var world = run.Scene.World;
        var lake = world.Water.First(w => w.Kind == Levels.World.WaterKind.Lake);
        // from the dry shore, facing the middle of the lake
        var dir = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(1f, 0f, 0.3f));
        var from = lake.Center + dir * (lake.Radius + 4f);
        float yaw = MathF.Atan2(-dir.X, -dir.Z) * 180f / MathF.PI;
        run.PlaceHorse(from.X, from.Z, yaw);
        float Depth() => world.WaterDepthAt(run.Scene.Player.position.X, run.Scene.Player.position.Z);
        Assert.True(Depth() <= 0f, "the test should start on dry ground");

        run.Stick(0f, 1f);
        float deepest = float.NegativeInfinity;
        for (int i = 0; i < 8 * 60; i++)
        {
            run.Step();
            deepest = MathF.Max(deepest, Depth());
        }
        Assert.InRange(deepest, 0.05f, 0.6f + 0.1f);

        run.Scene.Player.Transform.EulerAngles = new System.Numerics.Vector3(0f, yaw + 180f, 0f);
        run.StepSeconds(3f);
        Assert.True(Depth() <= 0f, $"still {Depth()} deep after walking away from the lake");
    }

    // the script is the one the desktop host is shown with, so it is read from the source tree
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brightmane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Brightmane.slnx above " + AppContext.BaseDirectory);
    }
}
