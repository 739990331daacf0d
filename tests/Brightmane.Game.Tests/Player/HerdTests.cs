/*
 * Checks the herd rules by playing them on a small level: taming and breeding through the HUD
 * button, restoring a saved herd, fighting beside the player and keeping up with them. Each test
 * builds a level with Level, which writes the player level and save before the scene is switched
 * on, then moves horses in and out of the player's reach and reads the button, its label, the
 * popup message or the store. Player level, prefs and the log sink are static, so the class sits
 * in the game state collection and does not run beside that collection's other tests.
 */
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Player;

/// <summary>The herd's rules on the small level: the button and its labels, the level gates, the saved ids, the restore rows, the enemy kept.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HerdTests
{
    // horses spread along x, far from the horse at the origin and from each other
    private static HerdSettings Herd(int count) => new()
    {
        Horses = Enumerable.Range(0, count).Select(i => new HerdHorseData { Name = "H" + i, X = 20f + i * 20f, Z = 0f, AgrroTime = 5f }).ToList(),
    };

    /// <summary>
    /// Everything here runs in the fixture's configure, after the scene is assembled and before it
    /// is activated, so activation already finds the player level and the saved herd. A null tamed
    /// leaves no saved ids and a count of 0; "2,5" counts as 2.
    /// </summary>
    private static LevelFixture Level(int horses, int playerLevel, string? tamed = null, int children = 0, Action<LevelFixture>? configure = null)
        => new(herd: Herd(horses), configure: f =>
        {
            StaticData.PlayerLevel = playerLevel;
            if (tamed is not null) Prefs.SetString(AllyController.TamedAlliesKey, tamed);
            StaticData.ally_info.Init(tamed is null ? 0 : tamed.Split(',').Length, children);
            // the horses hang where a test puts them, as the horse at the origin does
            foreach (var a in f.Main.ally_controller!.allies) a.GetComponent<Rigidbody>()!.UseGravity = false;
            // Runs last, so a test can override the setup above or subscribe to events that
            // activation itself raises.
            configure?.Invoke(f);
        });

    private static AllyController Manager(LevelFixture f) => f.Main.ally_controller!;

    /// <summary>
    /// Puts the horse 0.6 from the player at the origin, well inside the reach radius of 1.5, and
    /// steps two frames so the physics can report the contact before a test reads the HUD.
    /// </summary>
    private static void IntoReach(LevelFixture f, Ally a)
    {
        a.Transform.Position = new Vector3(0.6f, 0f, 0f);
        f.Run(2);
    }

    /// <summary>
    /// Moves the horse some 57 units from the origin and off the x axis where the other horses
    /// stand, then steps so that its leaving is noticed. Without this a second IntoReach would not
    /// count as a new entry.
    /// </summary>
    private static void OutOfReach(LevelFixture f, Ally a)
    {
        a.Transform.Position = new Vector3(40f, 0f, 40f);
        f.Run(2);
    }

    private static bool ButtonShown(LevelFixture f) => f.Scene.Hud.Ally.GameObject.ActiveSelf;
    /// <summary>
    /// Inactive children are searched too, so the label can be read while the button is hidden.
    /// </summary>
    private static string Label(LevelFixture f) => f.Scene.Hud.Ally.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;
    private static string Message(LevelFixture f) => f.Main.popup!.Message;

    /// <summary>
    /// The rows pin both gates: taming needs level 5 and breeding level 10. A herd member that has
    /// already bred gets neither button nor message.
    /// </summary>
    [Theory]
    [InlineData(4, false, false, false, "", "You must be at lest level 5 to get a new ally")]
    [InlineData(5, false, false, true, "TAME", "")]
    [InlineData(10, true, false, true, "Make a baby", "")]
    [InlineData(10, true, true, false, "", "")]
    [InlineData(5, true, false, false, "", "You must be at lest level 10 to breed")]
    public void A_horse_in_reach_lights_the_button_or_names_the_level_needed(int level, bool inHerd, bool bred, bool shown, string label, string message)
    {
        using var f = Level(1, level);
        var horse = Manager(f).allies[0];
        // Herd membership and the bred flag are set before the horse comes into reach, because the
        // prompt is checked for the state it has on entry.
        if (inHerd) horse.AddToHerd();
        horse.child_flag = bred;
        IntoReach(f, horse);
        Assert.Equal(shown, ButtonShown(f));
        if (shown) Assert.Equal(label, Label(f));
        Assert.Equal(message, Message(f));
    }

    /// <summary>
    /// The limit is shared between horses: the second horse stays silent about 10 seconds after the
    /// first one's message, and speaks once more than 15 seconds have gone by (10 + 5.5 plus the
    /// few frames of moving).
    /// </summary>
    [Fact]
    public void The_level_gate_message_shows_at_most_once_in_fifteen_seconds()
    {
        using var f = Level(2, 4);
        var (first, second) = (Manager(f).allies[0], Manager(f).allies[1]);
        IntoReach(f, first);
        Assert.Equal("You must be at lest level 5 to get a new ally", Message(f));
        OutOfReach(f, first);
        // Overwrites the message, so that a repeat of the same words would show up.
        f.Main.popup!.Show("something else");
        f.RunFor(10f);
        IntoReach(f, second);
        Assert.Equal("something else", Message(f));
        OutOfReach(f, second);
        f.RunFor(5.5f);
        IntoReach(f, second);
        Assert.Equal("You must be at lest level 5 to get a new ally", Message(f));
    }

    /// <summary>
    /// Level 15 passes both gates, so only the state of the horses decides what the button offers.
    /// </summary>
    [Fact]
    public void Taming_then_breeding_sets_the_action_labels_saves_the_counts_and_a_later_taming_prompt_does_not_offer_a_baby()
    {
        using var f = Level(2, 15);
        var (first, second) = (Manager(f).allies[0], Manager(f).allies[1]);
        Assert.True(first.wild_mark!.ActiveSelf);
        IntoReach(f, first);
        f.Scene.Hud.Ally.Click();
        Assert.True(first.ally);
        Assert.False(first.wild_mark.ActiveSelf);
        Assert.Equal("ADD TO HERD", Label(f));
        Assert.Equal(1, f.World.Store.GetInt("AllyCount"));
        // The saved id is the horse's index in the allies list, here 0.
        Assert.Equal("0", f.World.Store.GetString(AllyController.TamedAlliesKey));

        // the same horse, still in reach, comes into reach again as a herd member
        OutOfReach(f, first);
        IntoReach(f, first);
        Assert.Equal("Make a baby", Label(f));
        f.Scene.Hud.Ally.Click();
        Assert.Equal("MAKE BABY", Label(f));
        Assert.Equal(1, f.World.Store.GetInt("ChildCount"));
        OutOfReach(f, first);

        // The second horse is still wild. After one taming its prompt reads "ADD TO HERD", where
        // the first prompt on a fresh level reads "TAME".
        IntoReach(f, second);
        Assert.True(ButtonShown(f));
        Assert.Equal("ADD TO HERD", Label(f));
    }

    /// <summary>
    /// Only the number of saved ids matters on restore: "2,5" names two horses, so the horses at 0
    /// and 1 rejoin, not those at 2 and 5.
    /// </summary>
    [Fact]
    public void Stored_ids_bring_back_the_first_horses_in_a_row_behind_the_player_and_a_new_taming_rewrites_the_ids()
    {
        int babies = 0;
        using var f = Level(6, 25, tamed: "2,5", children: 2, configure: f => f.Player.MakingBaby += () => babies++);
        var m = Manager(f);
        Assert.True(m.allies[0].ally && m.allies[1].ally);
        Assert.False(m.allies[2].ally || m.allies[5].ally);
        var p = f.Player.Transform;
        AssertFlat(p.Position - p.Forward * 25f - p.Right * 30f, m.allies[0].Transform.Position);
        AssertFlat(p.Position - p.Forward * 25f - p.Right * 15f, m.allies[1].Transform.Position);

        // Foals stand in their own row, 50 behind the player and 10 apart from the middle to the
        // right; the grown horses are 25 behind and 15 apart, starting 30 to the left.
        var foals = m.Herd.Where(a => a.GameObject.Name == "Child").ToList();
        Assert.Equal(2, foals.Count);
        Assert.Equal(2, babies);
        AssertFlat(p.Position - p.Forward * 50f, foals[0].Transform.Position);
        AssertFlat(p.Position - p.Forward * 50f + p.Right * 10f, foals[1].Transform.Position);
        Assert.All(foals, c => Assert.Equal(0.75f, c.Transform.LocalScale.X, 3));
        // restoring rejoins through the horses' own joining, which must not rewrite the save
        Assert.Equal("2,5", f.World.Store.GetString(AllyController.TamedAlliesKey));

        // Taming through the button writes the ids of the whole herd as it now stands, so the
        // restored horses are saved under their own indices 0 and 1 beside the new 5.
        IntoReach(f, m.allies[5]);
        f.Scene.Hud.Ally.Click();
        Assert.Equal("0,1,5", f.World.Store.GetString(AllyController.TamedAlliesKey));
    }

    /// <summary>
    /// Five ids against three horses restore three, three babies against two horses restore two,
    /// and an unreadable id is passed over while the two around it still count.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,3,4", 0, 3, 0, "5 tamed horses saved but the level lists 3")]
    [InlineData("0,1", 3, 2, 2, "3 babies saved but the level lists 2")]
    [InlineData("0,x,1", 0, 2, 0, "not numbers")]
    public void Saved_counts_beyond_the_list_restore_what_it_holds_with_one_line_for_the_rest(string tamed, int children, int herd, int foals, string line)
    {
        // The sink is static, so it is swapped before the level is built, to catch what restoring
        // logs, and put back in the finally block even when a check fails.
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, l) => lines.Add(l);
        try
        {
            using var f = Level(tamed == "0,1" ? 2 : 3, 25, tamed: tamed, children: children);
            var m = Manager(f);
            Assert.Equal(herd, m.allies.Count(a => a.ally));
            Assert.Equal(foals, m.Herd.Count(a => a.GameObject.Name == "Child"));
            Assert.Single(lines, l => l.Contains(line));
        }
        finally { Log.Sink = sink; }
    }

    /// <summary>
    /// The horse's AgrroTime is 5 seconds. The signal at 0 s picks the first enemy, the one at 4 s
    /// only renews the time, so the horse still fights at 8 s and has let go by 9.5 s.
    /// </summary>
    [Fact]
    public void A_fighting_herd_member_keeps_its_enemy_on_a_second_signal_and_lets_a_dead_one_go()
    {
        using var f = Level(1, 5);
        var horse = Manager(f).allies[0];
        horse.AddToHerd();
        var a = f.AddNpc(new Vector3(30f, 0f, 30f), eatableCorpse: false);
        var b = f.AddNpc(new Vector3(-30f, 0f, 30f), eatableCorpse: false);
        // the horse reaches its enemy and kicks it meanwhile: enough hit points to outlast the test
        a.HP = b.HP = 100000;
        // Zero damage is enough to signal the herd and leaves the player's health out of the test.
        f.Player.TakeDamege(0, a);
        Assert.Same(a, horse.Enemy);
        f.RunFor(4f);
        f.Player.TakeDamege(0, b);
        Assert.Same(a, horse.Enemy);
        // the second signal gave it its full time again: past the first signal's five seconds it still fights
        f.RunFor(4f);
        Assert.Same(a, horse.Enemy);
        f.RunFor(1.5f);
        Assert.Null(horse.Enemy);

        // With no enemy held, the next signal is free to pick the other creature. Its death clears
        // it one frame later, long before the five seconds could run out.
        f.Player.TakeDamege(0, b);
        Assert.Same(b, horse.Enemy);
        b.TakeDamage(b.HP);
        f.Run(1);
        Assert.Null(horse.Enemy);
    }

    [Fact]
    public void A_herd_member_left_far_behind_comes_back_unseen_to_the_row_behind_and_members_keep_apart()
    {
        using var f = Level(3, 25);
        var m = Manager(f);
        foreach (var a in m.allies) a.AddToHerd();
        f.Run(2);
        var view = f.Scene.Camera.Transform;
        var forward = Vector3.Normalize(new Vector3(view.Forward.X, 0f, view.Forward.Z));
        var p = f.Player.Transform.Position;

        // far behind the camera: brought to the row 25 behind the player as the camera looks
        var far = m.allies[0];
        far.Transform.Position = p - forward * 100f;
        // far ahead, in plain view: left to run back on its own rather than vanish before the player's eyes
        var seen = m.allies[1];
        seen.Transform.Position = p + forward * 100f;
        // One frame only: a horse running on its own cannot get far in it, so any large move is a
        // jump to the row.
        f.Run(1);
        // the first member's place in the row: 30 to the left as the camera looks
        var row = p - forward * 25f - new Vector3(forward.Z, 0f, -forward.X) * 30f;
        Assert.True(Vector2.Distance(new Vector2(far.Transform.Position.X, far.Transform.Position.Z), new Vector2(row.X, row.Z)) < 0.5f,
            $"the horse left behind is at {far.Transform.Position}, the row at {row}");
        // A jump to the second place in the row would leave this horse about 29 from the player,
        // so more than 90 shows it was not moved there.
        Assert.True((seen.Transform.Position - p).Length() > 90f);

        // two members on one spot beside the player drift apart to their distance
        var (a1, a2) = (m.allies[1], m.allies[2]);
        a1.Transform.Position = a2.Transform.Position = p + new Vector3(7f, 0f, 0f);
        f.RunFor(2f);
        float apart = Vector2.Distance(new Vector2(a1.Transform.Position.X, a1.Transform.Position.Z), new Vector2(a2.Transform.Position.X, a2.Transform.Position.Z));
        Assert.True(apart >= m.separation_radius - 0.2f, $"two herd members only {apart} apart");
    }

    /// <summary>
    /// Compares x and z only, within 0.01, so the height a horse is placed at does not matter.
    /// </summary>
    private static void AssertFlat(Vector3 expected, Vector3 actual)
        => Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(actual.X, actual.Z)) < 0.01f, $"expected about {expected}, got {actual}");
}
