/*
 * Exercises the music and ambience channels of the engine's audio, which crossfade between two
 * voices, Current and Outgoing. A voice's Level is its place in the fade from 0 to 1, and its
 * OutputVolume is that level times its own volume and the listener, master and music volumes.
 * Tests call Play or Stop, advance the engine in fixed 0.02 s frames and compare levels with the
 * share of the fade that has passed.
 */
using Brightmane.Engine.Audio;
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Tests.Audio;

public class MusicChannelTests
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Tracks are compared by reference below, so the tests share these instances.
    /// </summary>
    private static readonly MusicTrack A = new("a"), B = new("b"), C = new("c");

    /// <summary>
    /// Rounds the step count because a quotient that lands just under a whole number would
    /// otherwise lose a step in the cast.
    /// </summary>
    private static void Seconds(GameEngine engine, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) engine.Step(Frame);
    }

    [Fact]
    public void A_track_fades_in_over_its_seconds_and_then_plays_at_its_own_volume()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        music.Play(A, 0.8f, fadeSeconds: 2f);
        Assert.Same(A, music.Track);
        Seconds(engine, 1f);
        Assert.True(music.Current.IsPlaying);
        // 1 s of a 2 s fade gives level 0.5, and 0.5 × 0.8 gives the output of 0.4.
        Assert.Equal(0.5f, music.Current.Level, 2);
        Assert.Equal(0.4f, music.Current.OutputVolume, 2);
        // 2.5 s in total, past the end of the fade: the level has to stop at exactly 1.
        Seconds(engine, 1.5f);
        Assert.Equal(1f, music.Current.Level);
        Assert.Equal(0.8f, music.Current.OutputVolume, 3);
        Assert.Equal(1, music.Current.PlayCount);
    }

    [Fact]
    public void Changing_the_track_crossfades_and_the_old_one_stops_once_silent()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        music.Play(A, 1f);
        Seconds(engine, 0.5f);
        music.Play(B, 1f, fadeSeconds: 2f);
        Assert.Same(B, music.Track);
        // Halfway through the 2 s crossfade both voices stand at 0.5, one falling and one rising.
        Seconds(engine, 1f);
        Assert.Same(A, music.Outgoing.Track);
        Assert.Equal(0.5f, music.Outgoing.Level, 2);
        Assert.Same(B, music.Current.Track);
        Assert.Equal(0.5f, music.Current.Level, 2);
        // At 2.2 s the fade is over, and the old voice has to let go of its track, not merely be
        // silent.
        Seconds(engine, 1.2f);
        Assert.Null(music.Outgoing.Track);
        Assert.False(music.Outgoing.IsPlaying);
        Assert.Equal(0f, music.Outgoing.OutputVolume);
        Assert.Equal(1f, music.Current.Level);
    }

    [Fact]
    public void Asking_for_the_playing_track_again_neither_restarts_it_nor_cuts_it()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        music.Play(A, 1f);
        Seconds(engine, 0.2f);
        var voice = music.Current;
        // Same track, new volume: the voice object and its play count stay as they are. The output
        // is already 0.5 after 0.1 s, so the 1 s fade doesn't delay the new volume.
        music.Play(A, 0.5f, fadeSeconds: 1f);
        Seconds(engine, 0.1f);
        Assert.Same(voice, music.Current);
        Assert.Equal(1, voice.PlayCount);
        Assert.Equal(0.5f, voice.OutputVolume, 3);
        Assert.Null(music.Outgoing.Track);
    }

    [Fact]
    public void A_track_called_back_while_it_fades_out_comes_back_from_where_it_is()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        music.Play(A, 1f);
        Seconds(engine, 0.2f);
        var a = music.Current;
        music.Play(B, 1f, fadeSeconds: 2f);
        Seconds(engine, 0.5f); // A at 0.75, B at 0.25
        // The two voices swap roles instead of A starting afresh, hence the same voice object and
        // a play count of 1. A goes on from 0.75, so at 0.5 per second it is full after another
        // 0.5 s, just as B falls from 0.25 to nothing.
        music.Play(A, 1f, fadeSeconds: 2f);
        Assert.Same(a, music.Current);
        Assert.Same(A, music.Track);
        Assert.Equal(1, a.PlayCount);
        Assert.Equal(0.75f, a.Level, 2);
        Assert.Same(B, music.Outgoing.Track);
        Assert.True(music.Outgoing.IsFadingOut);
        Seconds(engine, 0.5f);
        Assert.Equal(1f, a.Level, 2);
        Assert.Null(music.Outgoing.Track);
    }

    [Fact]
    public void A_third_track_in_a_crossfade_cuts_the_quieter_voice_and_lets_the_louder_fade_on()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        music.Play(A, 1f);
        Seconds(engine, 0.2f);
        music.Play(B, 1f, fadeSeconds: 2f);
        Seconds(engine, 0.5f); // A at 0.75 is the louder
        // Two voices can't hold three tracks, so B at 0.25 is dropped and A takes the Outgoing
        // place. After 0.5 s of a 2 s fade, A has gone from 0.75 to 0.5 and C from 0 to 0.25.
        music.Play(C, 1f, fadeSeconds: 2f);
        Assert.Same(C, music.Current.Track);
        Assert.Equal(0f, music.Current.Level);
        Assert.Same(A, music.Outgoing.Track);
        Assert.Equal(0.75f, music.Outgoing.Level, 2);
        Seconds(engine, 0.5f);
        Assert.Equal(0.5f, music.Outgoing.Level, 2);
        Assert.Equal(0.25f, music.Current.Level, 2);
    }

    [Fact]
    public void Stop_fades_out_and_the_channel_has_no_track_from_the_call_on()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Ambience;
        music.Play(A, 1f);
        Seconds(engine, 0.2f);
        music.Stop(1f);
        // Track reports what was asked for and is null at once, while Current still holds A until
        // its fade ends.
        Assert.Null(music.Track);
        Seconds(engine, 0.5f);
        Assert.Same(A, music.Current.Track);
        Assert.Equal(0.5f, music.Current.Level, 2);
        Seconds(engine, 0.6f);
        Assert.Null(music.Current.Track);
        Assert.Equal(0f, music.Current.OutputVolume);

        music.Play(A, 1f);
        // Without a fade time the voice is released within the call, before any step.
        music.Stop();
        Assert.Null(music.Current.Track);
    }

    [Fact]
    public void Music_holds_its_place_and_its_fade_while_the_game_is_paused()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        music.Play(A, 1f, fadeSeconds: 2f);
        Seconds(engine, 1f);
        // Unlike an AudioSource, a music channel stops with scaled time: 3 s of frames leave the
        // level at 0.5, and 0.5 s after resuming it is 0.75.
        Time.TimeScale = 0f;
        Seconds(engine, 3f);
        Assert.True(music.Current.IsPaused);
        Assert.False(music.Current.IsPlaying);
        Assert.Equal(0.5f, music.Current.Level, 2);
        Time.TimeScale = 1f;
        Seconds(engine, 0.5f);
        Assert.True(music.Current.IsPlaying);
        Assert.Equal(0.75f, music.Current.Level, 2);
    }

    [Theory]
    [InlineData("listener")]
    [InlineData("master")]
    [InlineData("music")]
    public void A_zero_in_any_volume_of_the_chain_silences_music_and_ambience_but_not_the_effects(string which)
    {
        using var engine = new GameEngine();
        var audio = engine.Audio;
        audio.Music.Play(A, 1f);
        audio.Ambience.Play(B, 0.5f);
        switch (which)
        {
            case "listener": audio.ListenerVolume = 0f; break;
            case "master": audio.MasterVolume = 0f; break;
            default: audio.MusicVolume = 0f; break;
        }
        engine.Step(Frame);
        Assert.True(audio.Music.Current.IsPlaying);
        Assert.Equal(0f, audio.Music.Current.OutputVolume);
        Assert.Equal(0f, audio.Ambience.Current.OutputVolume);
        // Only the music volume leaves effects untouched; a zero listener or master volume
        // silences them too.
        Assert.Equal(which == "music" ? 1f : 0f, audio.EffectsGain);

        // The three volumes multiply: 0.5 × 0.5 × 0.5 = 0.125 for A at full volume, and half of
        // that for B, which plays at 0.5.
        audio.ListenerVolume = audio.MasterVolume = audio.MusicVolume = 0.5f;
        engine.Step(Frame);
        Assert.Equal(0.125f, audio.Music.Current.OutputVolume, 3);
        Assert.Equal(0.0625f, audio.Ambience.Current.OutputVolume, 3);
    }

    [Fact]
    public void Odd_volumes_and_fades_are_clamped_and_null_stops()
    {
        using var engine = new GameEngine();
        var music = engine.Audio.Music;
        // A volume that is not a number counts as 0, and a negative fade time means no fade, so
        // the level is already 1 after one frame.
        music.Play(A, float.NaN, fadeSeconds: -3f);
        engine.Step(Frame);
        Assert.Equal(0f, music.Current.Volume);
        Assert.Equal(1f, music.Current.Level);
        music.Play(A, 7f, fadeSeconds: float.NaN);
        engine.Step(Frame);
        Assert.Equal(1f, music.Current.OutputVolume);
        music.Play(null);
        Assert.Null(music.Track);
        Assert.Null(music.Current.Track);
    }
}
