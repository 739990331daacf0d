/*
 * Exercises Sounder's pool of five audio sources: how it is built or adopted, which source a play
 * takes, what happens when the five are busy, and what an unknown name does. xUnit constructs the
 * class anew for each test case, so the constructor swaps in a small clip registry and Dispose
 * puts the process-wide state back. Tests then make a Sounder through MakeSounder and look
 * straight at its sources. Engine time moves only where a test calls Step, so the five-second
 * clips cannot run out midway.
 */
using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Services;

namespace Brightmane.Game.Tests.Sound;

[Collection(SoundStateCollection.Name)]
public sealed class SounderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body and in this order, so both statics are
    /// read before the engine exists and before any test changes them.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _savedAudio = StaticData.Audio;
    private readonly Sounder? _savedInstance = Sounder.Instance;
    private readonly GameEngine _engine = new(new EngineOptions { Seed = 7 });

    public SounderTests()
    {
        // A new dictionary is assigned instead of adding to the current one, so the saved registry
        // stays untouched and can be put back by reference.
        StaticData.Audio = new Dictionary<string, AudioClip>
        {
            ["event"] = Clip("event", 1f),
            ["BtnDown"] = Clip("BtnDown", 0.1f),
            ["wolf_hit"] = Clip("wolf_hit", 0.3f),
        };
        // Six long clips are one more than the pool has sources.
        for (int i = 1; i <= 6; i++) StaticData.Audio["long" + i] = Clip("long" + i, 5f);
    }

    public void Dispose()
    {
        // The engine goes first; the statics are restored afterwards, so they have the last word
        // over anything its disposal does.
        _engine.Dispose();
        StaticData.Audio = _savedAudio;
        Sounder.Instance = _savedInstance;
    }

    /// <summary>
    /// The last argument is a sample count: 5 s gives 220500, 0.1 s gives 4410.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1, 44100, 16, (long)(seconds * 44100));

    /// <summary>
    /// On a new active object the pool is ready on return. Tests that supply children pass an
    /// inactive object, so the pool is set up only at SetActive.
    /// </summary>
    private static Sounder MakeSounder(GameObject? go = null) => (go ?? new GameObject("Sounder")).AddComponent<Sounder>();

    [Fact]
    public void Creation_builds_five_quiet_sources_and_becomes_the_instance()
    {
        var sounder = MakeSounder();
        Assert.Same(sounder, Sounder.Instance);
        Assert.Equal(5, sounder.sources.Length);
        for (int i = 0; i < 5; i++)
        {
            var child = sounder.Transform.GetChild(i);
            Assert.Equal("Source" + (i + 1), child.GameObject.Name);
            Assert.Equal(default, child.LocalPosition);
            Assert.Same(child.GameObject.GetComponent<AudioSource>(), sounder.sources[i]);
            Assert.False(sounder.sources[i].PlayOnAwake);
            Assert.False(sounder.sources[i].Loop);
        }
    }

    [Fact]
    public void Six_overlapping_plays_on_five_sources_cut_off_one_of_the_five()
    {
        var sounder = MakeSounder();
        for (int i = 1; i <= 5; i++) sounder.Play("long" + i);
        for (int i = 1; i <= 5; i++) Assert.True(sounder.IsPlaying("long" + i));

        // No source is free now, so this play has to take one over, leaving four of the first five
        // clips.
        sounder.Play("long6", 0.5f);
        Assert.True(sounder.IsPlaying("long6"));
        int stillPlaying = 0;
        for (int i = 1; i <= 5; i++) if (sounder.IsPlaying("long" + i)) stillPlaying++;
        Assert.Equal(4, stillPlaying);
        var replaced = Array.Find(sounder.sources, s => s.Clip!.Name == "long6")!;
        Assert.Equal(0.5f, replaced.Volume);
        Assert.All(sounder.sources, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void The_random_cut_off_spreads_over_the_whole_pool()
    {
        var sounder = MakeSounder();
        for (int i = 1; i <= 5; i++) sounder.Play("long" + i);
        var hit = new HashSet<int>();
        // With an even pick, the chance that 60 rounds miss one of the five sources is about 5 ×
        // 0.8^60, under 1 in 100000.
        for (int k = 0; k < 60; k++)
        {
            sounder.Play("long6");
            hit.Add(Array.FindIndex(sounder.sources, s => s.Clip!.Name == "long6"));
            // Refilling the whole pool leaves no free source and no long6, so the next round's
            // index is that round's pick alone.
            for (int i = 0; i < 5; i++) { sounder.sources[i].Clip = StaticData.Audio["long" + (i + 1)]; sounder.sources[i].Play(); }
        }
        Assert.Equal(5, hit.Count);
    }

    [Fact]
    public void A_free_source_is_taken_in_pool_order()
    {
        var sounder = MakeSounder();
        sounder.Play("long1");
        sounder.Play("long2");
        // Sources 2 to 4 are free as well, so landing on 0 shows that the search starts at the
        // front.
        sounder.sources[0].Stop();
        sounder.Play("event");
        Assert.Equal("event", sounder.sources[0].Clip!.Name);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_missing_from_the_registry_plays_nothing(string? name)
    {
        var sounder = MakeSounder();
        sounder.Play(name!);
        Assert.All(sounder.sources, s => Assert.False(s.IsPlaying));
        Assert.All(sounder.sources, s => Assert.Null(s.Clip));
    }

    [Fact]
    public void An_existing_pool_of_exactly_five_children_is_kept()
    {
        var go = new GameObject("Sounder", active: false);
        var own = new AudioSource[5];
        for (int i = 0; i < 5; i++)
        {
            var child = new GameObject("Mine" + i);
            child.Transform.SetParent(go.Transform, false);
            own[i] = child.AddComponent<AudioSource>();
        }
        MakeSounder(go);
        go.SetActive(true);
        var sounder = go.GetComponent<Sounder>()!;
        Assert.Equal(own, sounder.sources);
        Assert.Equal("Mine0", go.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void Another_number_of_children_is_replaced_by_a_fresh_pool()
    {
        var go = new GameObject("Sounder", active: false);
        // These children carry no AudioSource, and their count of three is what rules them out.
        for (int i = 0; i < 3; i++) new GameObject("Old" + i).Transform.SetParent(go.Transform, false);
        MakeSounder(go);
        go.SetActive(true);
        Assert.Equal(5, go.Transform.ChildCount);
        Assert.Equal("Source1", go.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void IsPlaying_turns_false_when_the_clip_has_finished_though_it_stays_assigned()
    {
        var sounder = MakeSounder();
        sounder.PlayButtonSound();
        Assert.True(sounder.IsPlaying("BtnDown"));
        // Eight steps of 0.02 s make 0.16 s, past the 0.1 s of BtnDown.
        for (int i = 0; i < 8; i++) _engine.Step(0.02f);
        Assert.False(sounder.IsPlaying("BtnDown"));
        Assert.Equal("BtnDown", sounder.sources[0].Clip!.Name);
        Assert.False(sounder.IsPlaying("event"));
    }
}
