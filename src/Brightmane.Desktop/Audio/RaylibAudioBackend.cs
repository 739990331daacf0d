using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through Raylib when a sound device exists; silent otherwise.
/// Each clip is loaded once as a Sound; every source that plays it gets its own voice (the sound itself or an
/// alias of it), so one clip can overlap itself. Voices are pooled per clip and reused.
/// </summary>
internal sealed class RaylibAudioBackend
{
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private bool _ready;
    private int _frame;

    /// <summary>
    /// Opens the sound device; false (and silence) when there is none. The audio library's own complaints about a
    /// missing device are held back; the caller says the one line that matters. <paramref name="restoreLogLevel"/>
    /// is Raylib's log level to return to afterwards.
    /// </summary>
    public bool TryInit(TraceLogLevel restoreLogLevel)
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        using (new AlsaErrorSilencer())
        {
            InitAudioDevice();
            _ready = IsAudioDeviceReady();
        }
        SetTraceLogLevel(restoreLogLevel);
        return _ready;
    }

    /// <summary>True once the sound device opened.</summary>
    public bool IsReady => _ready;

    /// <summary>Starts, stops and adjusts real sounds to match the engine's sources; once per frame.</summary>
    public void Sync(GameEngine engine)
    {
        if (!_ready) return;
        _frame++;
        float gain = engine.Audio.EffectsGain;
        var sources = engine.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source is null) continue;
            if (!_voices.TryGetValue(source, out var voice))
            {
                voice = new Voice();
                _voices[source] = voice;
            }
            voice.SeenFrame = _frame;
            SyncVoice(source, voice, gain);
        }
        // sources that went away (disabled, deactivated, destroyed) stop and free their voice
        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame) _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
        {
            var voice = _voices[_gone[i]];
            Release(voice);
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    private void SyncVoice(AudioSource source, Voice voice, float gain)
    {
        if (!source.IsPlaying && !source.IsPaused)
        {
            Release(voice);
            voice.PlayCount = source.PlayCount;
            return;
        }
        var clip = source.Clip;
        if (clip is null) { Release(voice); return; }

        bool restart = voice.PlayCount != source.PlayCount || !ReferenceEquals(voice.Clip, clip) || voice.Slot < 0;
        if (restart)
        {
            Release(voice);
            voice.PlayCount = source.PlayCount;
            if (!Acquire(clip, voice)) return;
            voice.Volume = -1;
            voice.Pitch = -1;
        }
        var sound = voice.Sounds!.Slots[voice.Slot];

        float volume = source.Mute ? 0f : source.Volume * gain;
        if (volume != voice.Volume) { SetSoundVolume(sound, volume); voice.Volume = volume; }
        float pitch = Math.Max(0.01f, source.Pitch);
        if (pitch != voice.Pitch) { SetSoundPitch(sound, pitch); voice.Pitch = pitch; }

        if (restart)
        {
            PlaySound(sound);
            voice.LoopCount = source.LoopCount;
            voice.Paused = false;
        }
        else if (source.Loop && voice.LoopCount != source.LoopCount)
        {
            // looping by playing again when the engine's position wrapped keeps the two in step
            voice.LoopCount = source.LoopCount;
            PlaySound(sound);
        }

        if (source.IsPaused && !voice.Paused) { PauseSound(sound); voice.Paused = true; }
        else if (!source.IsPaused && voice.Paused) { ResumeSound(sound); voice.Paused = false; }
    }

    private bool Acquire(AudioClip clip, Voice voice)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = Load(clip);
            _clips[clip] = sounds;
        }
        if (!sounds.Valid) return false;
        int slot = sounds.InUse.IndexOf(false);
        if (slot < 0)
        {
            // an alias shares the samples but plays on its own; only valid sounds may be aliased
            slot = sounds.Slots.Count;
            sounds.Slots.Add(LoadSoundAlias(sounds.Slots[0]));
            sounds.InUse.Add(false);
        }
        sounds.InUse[slot] = true;
        voice.Clip = clip;
        voice.Sounds = sounds;
        voice.Slot = slot;
        return true;
    }

    private static ClipSounds Load(AudioClip clip)
    {
        var sounds = new ClipSounds();
        if (clip.FilePath is null || !File.Exists(clip.FilePath))
        {
            Log.Warn($"sound '{clip.Name}' has no file to play");
            return sounds;
        }
        var sound = LoadSound(clip.FilePath);
        if (!IsSoundValid(sound))
        {
            Log.Warn($"sound '{clip.Name}' could not be loaded from {clip.FilePath}");
            UnloadSound(sound);
            return sounds;
        }
        sounds.Valid = true;
        sounds.Slots.Add(sound);
        sounds.InUse.Add(false);
        return sounds;
    }

    private static void Release(Voice voice)
    {
        if (voice.Sounds is null || voice.Slot < 0) return;
        StopSound(voice.Sounds.Slots[voice.Slot]);
        voice.Sounds.InUse[voice.Slot] = false;
        voice.Sounds = null;
        voice.Clip = null;
        voice.Slot = -1;
        voice.Paused = false;
    }

    public void Shutdown()
    {
        if (!_ready) return;
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            if (!sounds.Valid) continue;
            // aliases go before the sound that owns the samples
            for (int i = sounds.Slots.Count - 1; i >= 1; i--) UnloadSoundAlias(sounds.Slots[i]);
            UnloadSound(sounds.Slots[0]);
        }
        _clips.Clear();
        CloseAudioDevice();
        _ready = false;
    }

    /// <summary>The loaded sound of a clip (slot 0) and its aliases.</summary>
    private sealed class ClipSounds
    {
        public bool Valid;
        public readonly List<Sound> Slots = new(2);
        public readonly List<bool> InUse = new(2);
    }

    /// <summary>What plays for one source.</summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public ClipSounds? Sounds;
        public int Slot = -1;
        public int PlayCount;
        public int LoopCount;
        public float Volume = -1;
        public float Pitch = -1;
        public bool Paused;
        public int SeenFrame;
    }
}
