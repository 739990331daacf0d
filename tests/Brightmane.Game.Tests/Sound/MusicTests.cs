/*
 * Steps whole scenes and reads the audio engine's two channels, Music and Ambience, to check which
 * track each one has and how loud it is. A channel's Track is null as soon as a fade-out begins,
 * while Current still holds the old track until the fade is over; many checks rest on that
 * difference. Expected names, volumes and times come from music.json through Shipped, so waits are
 * sums of its fade and hold times plus a margin. The last two tests need no scene and check what
 * is logged and used when a music file or track is bad.
 */
using System.Numerics;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Life;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Menu;
using Brightmane.Game.Tests.Scene;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Sound;

/// <summary>What plays in the menu and in a level, and how a chase brings its tune in and out.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MusicTests
{
    /// <summary>
    /// Loaded once for the class and only read by the tests.
    /// </summary>
    private static readonly MusicSettings Shipped = LevelDataLoader.Load<MusicSettings>("music.json");

    // a level without wandering creatures, so that only the creature a test brings in can chase the horse
    private static GameSceneRun QuietLevel(int level) => new(GameScenes.Game, new GameSceneArgs(level)
    {
        Life = LifeSettings.None(),
        Spawner = new SpawnerSettings { MaxObjects = 0 },
    });

    /// <summary>
    /// Passes null through, so a channel with no track fails an equality check with a clear message
    /// instead of throwing.
    /// </summary>
    private static string? Name(MusicTrack? track) => track?.Name;

    [Fact]
    public void The_menu_plays_its_theme_and_going_into_a_level_crossfades_it_into_the_day()
    {
        using var menu = new MenuRun();
        var audio = menu.Engine.Audio;
        // Three seconds at 60 steps a second, enough for the theme to reach its full volume.
        menu.Step(60 * 3);
        Assert.Equal(Shipped.MenuTheme, Name(audio.Music.Track));
        Assert.Equal(Shipped.MenuVolume, audio.Music.Current.OutputVolume, 3);
        Assert.Null(audio.Ambience.Track);
        // A track without a file also counts as playing, so the path is checked to show that the
        // theme was really found.
        Assert.NotNull(audio.Music.Current.Track!.FilePath);

        // Loaded into the menu's own engine, not through a new GameSceneRun, because the crossfade
        // needs the audio that is already playing.
        menu.Engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1) { Life = LifeSettings.None() });
        menu.Step(60);
        Assert.Null(audio.Music.Track);
        Assert.Equal(Shipped.MenuTheme, Name(audio.Music.Current.Track));
        Assert.True(audio.Music.Current.IsFadingOut);
        Assert.Equal(Shipped.DayAmbience, Name(audio.Ambience.Track));
        Assert.InRange(audio.Ambience.Current.Level, 0.2f, 0.8f);
        // A full fade time on top of the second already stepped, so both fades are over whatever
        // the rounding.
        menu.Step((int)(60 * Shipped.SceneFadeSeconds));
        Assert.Null(audio.Music.Current.Track);
        Assert.Equal(1f, audio.Ambience.Current.Level);
    }

    [Fact]
    public void A_night_level_has_the_night_ambience_and_a_day_level_the_day()
    {
        int night = LevelDataLoader.Load<LevelSetupSettings>("levelsetup.json").NightLevels[0];
        // Level 0 is included as a day level. Each run is disposed before the next pass of the
        // loop builds its own.
        foreach (var (level, expected) in new[] { (1, Shipped.DayAmbience), (night, Shipped.NightAmbience), (0, Shipped.DayAmbience) })
        {
            using var run = QuietLevel(level);
            run.Step(5);
            Assert.Equal(expected, Name(run.Engine.Audio.Ambience.Track));
            Assert.Null(run.Engine.Audio.Music.Track);
        }
    }

    [Fact]
    public void A_chase_fades_its_tune_in_over_the_ambience_and_out_again_after_the_chaser_dies()
    {
        using var run = QuietLevel(1);
        var audio = run.Engine.Audio;
        // The ambience must have finished its own fade-in, or its later drop under the chase could
        // not be told from it.
        run.StepSeconds(Shipped.SceneFadeSeconds + 0.5f);
        Assert.Equal(Shipped.AmbienceVolume, audio.Ambience.Current.OutputVolume, 3);

        var wolf = BringWolf(run, 6f);
        // The state is set directly, so the fade's timing does not depend on when the wolf would
        // notice the horse.
        wolf.SetState(NPCBehaviour.States.Agressive);
        run.StepSeconds(Shipped.ChaseFadeInSeconds / 2);
        Assert.Equal(Shipped.ChaseTheme, Name(audio.Music.Track));
        // a fade, not a cut: halfway in, the tune is about half up and the ambience on its way down
        Assert.InRange(audio.Music.Current.Level, 0.3f, 0.7f);
        // The top of the range lies 0.01 below full volume, so an ambience that has not begun to
        // drop fails.
        Assert.InRange(audio.Ambience.Current.OutputVolume, Shipped.AmbienceVolume * Shipped.AmbienceUnderChase, Shipped.AmbienceVolume - 0.01f);
        run.StepSeconds(Shipped.ChaseFadeInSeconds);
        Assert.Equal(Shipped.ChaseVolume, audio.Music.Current.OutputVolume, 3);
        Assert.Equal(Shipped.AmbienceVolume * Shipped.AmbienceUnderChase, audio.Ambience.Current.OutputVolume, 3);
        // The ambience is only turned down under the chase: its track stays the same and is not
        // started afresh.
        Assert.Equal(Shipped.DayAmbience, Name(audio.Ambience.Track));

        // Damage equal to all the wolf's HP kills it in one blow.
        wolf.TakeDamage(wolf.HP);
        Assert.True(wolf.Dead);
        // the chase holds a moment after the last chaser, then fades out
        run.StepSeconds(Shipped.ChaseHoldSeconds - 0.5f);
        Assert.Equal(Shipped.ChaseTheme, Name(audio.Music.Track));
        // The 0.5 uses up what was left of the hold, and half a fade-out follows. Track is
        // therefore null while Current is still about half up.
        run.StepSeconds(0.5f + Shipped.ChaseFadeOutSeconds / 2);
        Assert.Null(audio.Music.Track);
        Assert.InRange(audio.Music.Current.Level, 0.25f, 0.75f);
        run.StepSeconds(Shipped.ChaseFadeOutSeconds);
        Assert.Null(audio.Music.Current.Track);
        Assert.Equal(Shipped.AmbienceVolume, audio.Ambience.Current.OutputVolume, 3);
    }

    [Fact]
    public void An_aggressive_creature_far_from_the_horse_is_no_chase()
    {
        using var run = QuietLevel(1);
        run.Step(5);
        var wolf = BringWolf(run, Shipped.ChaseDistance + 10f);
        // far off, it would calm down at its next look round: it is set aggressive again each frame
        for (int i = 0; i < 60; i++)
        {
            if (wolf.state != NPCBehaviour.States.Agressive) wolf.SetState(NPCBehaviour.States.Agressive);
            // Placed anew from the horse's position each frame, so that neither one's movement can
            // bring the wolf within ChaseDistance.
            wolf.Transform.Position = run.Scene.Player.Transform.Position + new Vector3(Shipped.ChaseDistance + 10f, 0f, 0f);
            run.Step();
        }
        Assert.Null(run.Engine.Audio.Music.Track);
    }

    [Fact]
    public void The_air_dragon_in_reach_of_the_horse_brings_the_chase_and_its_going_brings_the_ambience_back()
    {
        // Unlike QuietLevel, this leaves Life at its default and only stops the spawner, since the
        // test looks for a dragon already in the scene.
        using var run = new GameSceneRun(GameScenes.Game, new GameSceneArgs(1) { Spawner = new SpawnerSettings { MaxObjects = 0 } });
        var audio = run.Engine.Audio;
        var dragon = Brightmane.Engine.Scenes.Script.FindObjectOfType<AirDragon>()!;
        var under = dragon.Transform.Position;
        // The horse is brought to the dragon, so the dragon's reach is tested from where it
        // happens to be.
        run.PlaceHorse(under.X, under.Z);
        run.StepSeconds(1f);
        Assert.True(dragon.attack_range);
        Assert.Equal(Shipped.ChaseTheme, Name(audio.Music.Track));

        // far off, out of its reach: the chase ends after its hold
        run.PlaceHorse(under.X + dragon.attack_distance * 3f, under.Z);
        // A second for the dragon to lose the horse, then the hold and a margin. The fade-out need
        // not be waited for, as Track is null from its start.
        run.StepSeconds(1f + Shipped.ChaseHoldSeconds + 0.5f);
        Assert.False(dragon.attack_range);
        Assert.Null(audio.Music.Track);
    }

    [Fact]
    public void Music_and_ambience_hold_while_the_level_is_paused_and_go_on_after()
    {
        using var run = QuietLevel(1);
        var audio = run.Engine.Audio;
        run.Step(30);
        float level = audio.Ambience.Current.Level;
        // The fade must be caught partway: at 0 or at 1 a level that stands still would prove
        // nothing about the pause.
        Assert.InRange(level, 0.05f, 0.5f);
        run.Press("Pause");
        Assert.Equal(0f, Time.TimeScale);
        run.StepSeconds(2f);
        Assert.True(audio.Ambience.Current.IsPaused);
        // One decimal leaves room for the few frames in which the pause takes hold.
        Assert.Equal(level, audio.Ambience.Current.Level, 1);
        run.Press("Pause");
        Assert.Equal(1f, Time.TimeScale);
        run.Step(30);
        Assert.True(audio.Ambience.Current.IsPlaying);
        // Half a second on, the level has risen from where it stopped, so the fade went on and did
        // not jump or stay frozen.
        Assert.True(audio.Ambience.Current.Level > level + 0.1f);
    }

    /// <summary>
    /// One bad field in each row: a name that climbs out of the folder, an empty name, a volume
    /// above 1 and a distance of 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "menuTheme": "../../secret" }""", "menuTheme")]
    [InlineData("""{ "chaseTheme": "" }""", "chaseTheme")]
    [InlineData("""{ "ambienceVolume": 1.5 }""", "ambienceVolume")]
    [InlineData("""{ "chaseDistance": 0 }""", "chaseDistance")]
    public void A_bad_music_file_names_its_field_and_plays_the_built_in_tracks(string json, string field)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        // Log.Sink is static, so the old one is put back in a finally; otherwise a throw would
        // leave later tests logging into this list.
        Log.Sink = (_, m) => lines.Add(m);
        MusicSettings s;
        try { s = LevelDataLoader.Parse<MusicSettings>(json, "music.json"); }
        finally { Log.Sink = old; }
        Assert.Contains(lines, l => l.Contains("music.json") && l.Contains(field));
        // A bad file does not throw: the settings come back with the built-in values, so the bad
        // name or distance is not kept.
        Assert.Equal(new MusicSettings().MenuTheme, s.MenuTheme);
        Assert.Equal(new MusicSettings().ChaseDistance, s.ChaseDistance);
    }

    [Fact]
    public void A_track_without_its_file_is_a_log_line_and_plays_silently()
    {
        // a name of its own: tracks are looked up once per process
        string missing = "no_such_track_" + Guid.NewGuid().ToString("N");
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        MusicTrack track;
        try { track = Resources.LoadMusic(MusicBuilder.Folder, missing); }
        finally { Log.Sink = old; }
        Assert.Null(track.FilePath);
        Assert.Contains(lines, l => l.Contains(missing));

        // A bare engine with no scene is enough, since only the channel's handling of a track
        // without a file is in question.
        using var engine = new Brightmane.Engine.GameEngine();
        engine.Audio.Music.Play(track);
        engine.Step(0.02f);
        Assert.True(engine.Audio.Music.Current.IsPlaying);
    }

    /// <summary>
    /// Takes a wolf straight from the pool and sets it the given distance in front of the horse.
    /// With the horse at x 10, z 20 facing +Z, an ahead of 6 gives x 10, z 26.
    /// </summary>
    private static NPCBehaviour BringWolf(GameSceneRun run, float ahead)
    {
        var s = run.Scene;
        var obj = s.Pool.Pop("Wolf")!;
        var wolf = obj.GetComponent<NPCBehaviour>()!;
        var p = s.Player.Transform;
        var at = p.Position + p.Forward * ahead;
        // The height is the ground's at the new point, not the horse's, so a slope does not leave
        // the wolf buried or hanging.
        obj.Transform.Position = new Vector3(at.X, s.World.HeightAt(at.X, at.Z) + 0.05f, at.Z);
        wolf.Init();
        // The wolf did not come through the spawner, so its death handler is attached by hand.
        wolf.OnDeath += s.Spawner.OnNPCDie;
        return wolf;
    }
}
