/*
 * Drives AudioSource through engine steps, using clips that give a format and a length but no
 * samples. Each test creates its GameEngine first and then a source, which registers with that
 * engine's Audio. Playback position, loop count and play count are then read back after steps of
 * known length.
 */
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The last argument is the length in sample frames, so 1 s at 44100 Hz gives 44100; the cast
    /// drops any fraction.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, 1, 44100, 16, (long)(seconds * 44100));

    /// <summary>
    /// The object starts inactive so that PlayOnAwake and the clip are in place before activation
    /// reads them. Adding the component to an active object would let it wake with its defaults.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker", active: false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Clip = clip;
        go.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2.0f)]
    public void Playing_ends_when_the_clip_has_played_out_at_its_pitch(float pitch, float realSeconds)
    {
        using var engine = new GameEngine();
        var s = Source(Clip(1f));
        s.Pitch = pitch;
        s.Play();
        // Stops just short of the expected end. At pitch 2 this makes 23 steps, 0.46 s real and
        // 0.92 s of the clip; the five steps after it add 0.1 s and pass the end.
        for (float t = 0; t < realSeconds - 0.05f; t += 0.02f) engine.Step(0.02f);
        Assert.True(s.IsPlaying);
        for (int i = 0; i < 5; i++) engine.Step(0.02f);
        Assert.False(s.IsPlaying);
        Assert.NotNull(s.Clip);
    }

    [Fact]
    public void Real_time_drives_playback_even_while_the_game_is_paused()
    {
        using var engine = new GameEngine();
        engine.Clock.TimeScale = 0;
        var s = Source(Clip(0.2f));
        s.Play();
        // 0.3 s of real time outlasts the 0.2 s clip although scaled time stands still.
        for (int i = 0; i < 15; i++) engine.Step(0.02f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_counts_its_loops()
    {
        using var engine = new GameEngine();
        var s = Source(Clip(0.1f));
        s.Loop = true;
        s.Play();
        // 0.52 s over a 0.1 s clip makes five full loops and leaves about 0.02 s; the range below
        // allows for rounding.
        for (int i = 0; i < 26; i++) engine.Step(0.02f);
        Assert.True(s.IsPlaying);
        Assert.Equal(5, s.LoopCount);
        Assert.InRange(s.Time, 0.01f, 0.03f);
    }

    [Fact]
    public void Every_play_is_counted_so_the_host_can_restart_its_sound()
    {
        using var engine = new GameEngine();
        var s = Source(Clip(1f));
        s.Play();
        engine.Step(0.1f);
        // Playing again while already playing goes back to 0. IsPlaying stays true throughout, so
        // PlayCount is what reveals the restart.
        s.Play();
        Assert.Equal(2, s.PlayCount);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_awake_starts_again_on_activation()
    {
        using var engine = new GameEngine();
        var s = Source(Clip(5f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        Assert.Contains(s, engine.Audio.Sources);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        engine.Step(0.02f);
        Assert.DoesNotContain(s, engine.Audio.Sources);
        s.Play(); // an inactive source cannot start
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        // Two activations were counted; the refused Play in between was not.
        Assert.Equal(2, s.PlayCount);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing_and_pause_holds_the_position()
    {
        using var engine = new GameEngine();
        var s = Source(null);
        s.Play();
        Assert.False(s.IsPlaying);

        s.Clip = Clip(1f);
        s.Play();
        engine.Step(0.1f);
        s.Pause();
        Assert.False(s.IsPlaying);
        // The pause lasts as long as the whole clip, so a position that still advanced would have
        // reached the end.
        for (int i = 0; i < 10; i++) engine.Step(0.1f);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 3);
    }

    [Fact]
    public void Volumes_are_clamped_and_the_listener_facade_reaches_the_engine()
    {
        using var engine = new GameEngine();
        var s = Source(Clip(1f));
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
        s.Volume = -1f;
        Assert.Equal(0f, s.Volume);
        // The static property reaches the current engine and is clamped to 0..1 like the source's
        // own volume.
        AudioListener.Volume = 0f;
        Assert.Equal(0f, engine.Audio.ListenerVolume);
        AudioListener.Volume = 7f;
        Assert.Equal(1f, engine.Audio.ListenerVolume);
    }
}
