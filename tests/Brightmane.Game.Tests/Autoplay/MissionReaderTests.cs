/*
 * Checks how a mission's text becomes a goal for the automatic player: a kind of action and the
 * keys of the things it is about. The short text is read together with an optional opening
 * message, and the table pairs both with the expected result. The last test covers the other half,
 * how a finished goal decides whether a thing is wanted.
 */
using Brightmane.Game.Autoplay;

namespace Brightmane.Game.Tests.Autoplay;

public sealed class MissionReaderTests
{
    /// <summary>
    /// Keys are singular and in the order of the text, so "3 wolves, 2 boars" gives "wolf,boar",
    /// and a name of two words is joined by an underscore, as in "old_fence". Breaking things
    /// counts as the Eat kind. A text can also give a kind without keys, as "Reach the mill" does.
    /// </summary>
    public static TheoryData<string, string?, GoalKind, string> Texts => new()
    {
        { "Eat 3 berries", null, GoalKind.Eat, "berry" },
        { "Drink at the lake", "Thirsty? Follow the arrow to the lake\nand drink from it.", GoalKind.Eat, "water" },
        { "Reach the mill", null, GoalKind.Reach, "" },
        { "Find the secret dragon", null, GoalKind.Reach, "" },
        { "Kill 2 foxes", null, GoalKind.Kill, "fox" },
        { "Survive 60 s", "Night falls over the forest.", GoalKind.Survive, "" },
        { "Hold the ruins for 90 s", "The wizards come back to the ruins tonight.", GoalKind.Survive, "" },
        { "Clear the ruins: 3 wolves, 2 boars", null, GoalKind.Kill, "wolf,boar" },
        // an owner is not a target
        { "Eat the witch's 3 apples", null, GoalKind.Eat, "apple" },
        { "Break 5 old fences", null, GoalKind.Eat, "old_fence" },
        { "Defeat the wizard camp", null, GoalKind.Kill, "wizard" },
        // the short text names nothing: the opening message does, and a meal's food wins over who left it
        { "Feast at the glade", "The unicorns left a feast at their glade:\neat 3 apples and 2 berries.", GoalKind.Eat, "apple,berry" },
        { "Free roam: hunt 15 creatures", "Free roam!\nHunt wolves, foxes and boars wherever you like.", GoalKind.Kill, "wolf,fox,boar" },
        { "Hunt 2 bears, 3 boars, a witch", null, GoalKind.Kill, "bear,boar,witch" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_mission_text_reads_as_its_goal(string text, string? message, GoalKind kind, string keys)
    {
        var goal = MissionReader.Read(text, message);
        Assert.Equal(kind, goal.Kind);
        // Joining the keys compares their number and order as well as their names; an empty string
        // stands for no keys.
        Assert.Equal(keys, string.Join(",", goal.Keys));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void No_text_is_no_goal(string? text) => Assert.Equal(GoalKind.None, MissionReader.Read(text).Kind);

    [Fact]
    public void A_goal_naming_no_kind_wants_anything_and_one_naming_kinds_only_those()
    {
        // An empty key list means no restriction, while an empty list of candidates matches
        // nothing once keys are given. "Boar" matches "boar", so case does not count.
        Assert.True(new MissionGoal(GoalKind.Kill, []).Wants(["wolf"]));
        var goal = new MissionGoal(GoalKind.Kill, ["wolf", "boar"]);
        Assert.True(goal.Wants(["Boar"]));
        Assert.False(goal.Wants(["fox"]));
        Assert.False(goal.Wants([]));
    }
}
