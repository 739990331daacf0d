using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Screens;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public sealed class TargetPointerTests
{
    private static MissionEntry Mission(TaskAction action, (string, int)[] keys, MissionPlace? point = null) => new()
    {
        Level = 0, Action = action, Keys = keys, Point = point, Radius = point is null ? 0 : 4,
        ShortDescription = "the mission's own text", Description = "go", Reward = 10,
    };

    private static NPCBehaviour Creature(MissionLevel level, string key, float x, float z)
    {
        var npc = level.Level.AddNpc(new Vector3(x, 0.5f, z), eatableCorpse: true);
        npc.task_keys = [key];
        return npc;
    }

    private static TaskTargetPointer Pointer(MissionLevel level) => Script.FindObjectOfType<TaskTargetPointer>(includeInactive: true)!;

    private static GameObject Marker(MissionLevel level) => Pointer(level).arrow!.GameObject;

    // the marker's heading about the vertical, against the heading from it to the point
    private static void AssertPointsAt(MissionLevel level, Vector3 target)
    {
        var marker = Pointer(level).arrow!;
        Assert.True(marker.GameObject.ActiveInHierarchy, "the marker is hidden");
        var to = target - marker.Position;
        float want = MathF.Atan2(to.X, to.Z), got = MathF.Atan2(marker.Forward.X, marker.Forward.Z);
        float diff = MathF.Abs(MathF.IEEERemainder(want - got, 2f * MathF.PI));
        Assert.True(diff < 0.05f, $"the marker heads {got} rad, the target lies at {want} rad");
    }

    [Fact]
    public void A_kill_mission_points_at_the_nearest_creature_of_its_kind_and_moves_on_as_they_die()
    {
        using var level = new MissionLevel(0, [Mission(TaskAction.Kill, [("fox", 3)])]);
        var near = Creature(level, "fox", 8, 0);
        var far = Creature(level, "fox", 0, -20);
        Creature(level, "wolf", 3, 1); // nearer, but not what the mission asks for
        level.Run(1);
        AssertPointsAt(level, near.Transform.Position);

        // it follows its target, and the next one once that is dead
        near.Transform.Position = new Vector3(-8, 0.5f, 6);
        level.Run(1);
        AssertPointsAt(level, near.Transform.Position);
        near.TakeDamage(100);
        level.Run(1);
        AssertPointsAt(level, far.Transform.Position);

        // one fox still missing but none left in the world: nothing to point at
        far.TakeDamage(100);
        level.Run(1);
        Assert.Equal("2/3", level.Screens.MissionBox.progress!.Content);
        Assert.False(Marker(level).ActiveSelf);
        Assert.Equal("the mission's own text", level.Screens.MissionBox.task!.Content);
    }

    [Fact]
    public void An_eat_mission_points_at_things_that_count_and_at_creatures_whose_corpse_would()
    {
        using var level = new MissionLevel(0, [Mission(TaskAction.Eat, [("berry", 2), ("boar", 1)])]);
        var plain = level.Level.AddFood(FoodType.FoodSingle, new Vector3(2, 0.5f, 0));
        plain.task_keys = ["berry"]; // no quest marker: eating it does not count, so it is no target
        var berry = level.AddQuestFood("berry", new Vector3(0, 0.5f, 6));
        var boar = Creature(level, "boar", -12, 0);
        level.Run(1);
        AssertPointsAt(level, berry.Transform.Position);

        berry.Eated(); // a single berry goes once eaten, at the end of the frame
        level.Run(2);
        Assert.Equal("1/3", level.Screens.MissionBox.progress!.Content);
        AssertPointsAt(level, boar.Transform.Position);

        // killed, the boar is still the way: its corpse is there to eat, until it is handed back to the pool
        boar.TakeDamage(100);
        level.Run(1);
        AssertPointsAt(level, boar.Transform.Position);
        boar.GameObject.SetActive(false);
        level.Run(1);
        Assert.False(Marker(level).ActiveSelf);
    }

    [Theory]
    [InlineData(TaskAction.Reach, false)] // a place has its own pointer
    [InlineData(TaskAction.Kill, true)]   // a zone-bound hunt points to its zone first
    [InlineData(TaskAction.Eat, true)]
    public void The_marker_stays_hidden_for_other_missions_and_while_the_mission_shows_its_own_pointer(TaskAction action, bool zoned)
    {
        var place = zoned || action == TaskAction.Reach ? new MissionPlace(null, 40, 0) : null;
        using var level = new MissionLevel(0, [Mission(action, action == TaskAction.Reach ? [] : [("fox", 1)], place)]);
        level.AddQuestFood("fox", new Vector3(0, 0.5f, 8));
        Creature(level, "fox", 6, 0);
        level.Run(60);
        Assert.True(level.Arrow.GameObject.ActiveSelf, "the mission's own pointer is hidden");
        Assert.False(Marker(level).ActiveSelf);
        Assert.False(Pointer(level).labelPanel!.ActiveSelf);
    }

    [Fact]
    public void Inside_a_mission_s_zone_the_marker_points_only_at_what_counts_there()
    {
        using var level = new MissionLevel(0, [Mission(TaskAction.Kill, [("fox", 2)], new MissionPlace(null, 10, 0))]);
        level.Player.Transform.Position = new Vector3(12, 0.5f, 0);
        var outside = Creature(level, "fox", 15, 0); // nearer, but outside the zone, where a kill counts for nothing
        var inside = Creature(level, "fox", 8, 1);
        level.RunFor(1.5f);
        // where they stand now, whatever way they wandered
        outside.Transform.Position = new Vector3(15, 0.5f, 0);
        inside.Transform.Position = new Vector3(8, 0.5f, 1);
        level.Run(1);
        Assert.True(level.Tasks.InCorrectZone);
        Assert.False(level.Arrow.GameObject.ActiveSelf);
        AssertPointsAt(level, inside.Transform.Position);
    }

    [Fact]
    public void The_label_names_the_target_s_region_only_when_it_is_past_the_radar_s_reach()
    {
        using var level = new MissionLevel(0, [Mission(TaskAction.Kill, [("old_fox", 1)])]);
        var pointer = Pointer(level);
        // the small world's shore lies south-east, its forest north-west: the corners are 85 apart
        level.Player.Transform.Position = new Vector3(30, 0.5f, -30);
        var fox = Creature(level, "old_fox", -30, 30);
        level.Run(1);
        // the label gives way to the opening message under the mission box
        Assert.True(level.Screens.Popup.GameObject.ActiveSelf);
        Assert.False(pointer.labelPanel!.ActiveSelf);
        level.RunFor(4.5f);
        Assert.False(level.Screens.Popup.GameObject.ActiveSelf);
        level.Player.Transform.Position = new Vector3(30, 0.5f, -30);
        fox.Transform.Position = new Vector3(-30, 0.5f, 30);
        level.Run(1);
        Assert.True(pointer.labelPanel.ActiveSelf);
        Assert.Equal("Nearest old fox: Forest", pointer.label!.Content);
        Assert.Equal("the mission's own text", level.Screens.MissionBox.task!.Content);

        fox.Transform.Position = new Vector3(30 - 0.9f * pointer.far_distance, 0.5f, -30);
        level.Run(1);
        Assert.True(Marker(level).ActiveSelf);
        Assert.False(pointer.labelPanel.ActiveSelf);
    }
}
