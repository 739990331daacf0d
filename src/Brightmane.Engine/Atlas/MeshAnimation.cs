using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Atlas;

/// <summary>
/// Plays a list of atlas frames on the object's <see cref="ITexturedRenderer"/>: every frame it writes the
/// current frame's texture and UV rectangle. An unknown atlas or frame is logged once and the component does nothing.
/// </summary>
public class MeshAnimation : Script
{
    /// <summary>Name of the atlas (content/atlases/NAME.json).</summary>
    public string AtlasName = "";

    /// <summary>Frame names in playing order.</summary>
    public string[] FrameNames = [];

    /// <summary>Playback rate in frames per second (≤ 0 holds the first frame).</summary>
    public float FramesPerSecond = 12f;

    public bool Loop = true;

    /// <summary>Start playing when the component starts.</summary>
    public bool PlayOnStart = true;

    private AtlasFrame[]? _frames;
    private TextureAtlas? _atlas;
    private string? _resolvedAtlas;
    private string[]? _resolvedFrames;
    private int _resolvedCount = -1;
    private bool _failed;
    private ITexturedRenderer? _renderer;
    private bool _rendererMissingLogged;
    private float _time;
    private int _shown = -1;

    public bool IsPlaying { get; private set; }

    /// <summary>Index into <see cref="FrameNames"/> of the frame shown.</summary>
    public int CurrentFrameIndex { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        _time = 0;
        CurrentFrameIndex = 0;
        _shown = -1;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
        Refresh();
    }

    protected internal override void Update()
    {
        if (IsPlaying)
        {
            _time += Time.DeltaTime;
            int count = FrameNames.Length;
            if (count > 0)
            {
                int index = FramesPerSecond > 0 ? (int)MathF.Floor(_time * FramesPerSecond) : 0;
                if (Loop) index %= count;
                else if (index >= count) { index = count - 1; IsPlaying = false; }
                CurrentFrameIndex = index;
            }
        }
        Refresh();
    }

    /// <summary>Writes the current frame into the renderer if it changed (or the settings did).</summary>
    public void Refresh()
    {
        if (!Resolve()) return;
        var renderer = FindRenderer();
        if (renderer is null || _frames!.Length == 0) return;
        int i = Math.Clamp(CurrentFrameIndex, 0, _frames.Length - 1);
        if (i == _shown) return;
        renderer.TextureName = _atlas!.TexturePath;
        renderer.UvRect = _frames[i].UvRect;
        _shown = i;
    }

    private bool Resolve()
    {
        if (ReferenceEquals(_resolvedAtlas, AtlasName) && ReferenceEquals(_resolvedFrames, FrameNames) && _resolvedCount == FrameNames.Length)
            return !_failed;
        _resolvedAtlas = AtlasName;
        _resolvedFrames = FrameNames;
        _resolvedCount = FrameNames.Length;
        _shown = -1;
        try
        {
            _atlas = AtlasLibrary.Get(AtlasName);
            var frames = new AtlasFrame[FrameNames.Length];
            for (int i = 0; i < frames.Length; i++) frames[i] = _atlas.GetFrame(FrameNames[i]);
            _frames = frames;
            _failed = false;
        }
        catch (AtlasException ex)
        {
            Log.Error($"{GetType().Name} on '{Name}': {ex.Message}");
            _failed = true;
        }
        return !_failed;
    }

    private ITexturedRenderer? FindRenderer()
    {
        if (_renderer is EngineObject eo && eo.IsDestroyed) _renderer = null;
        _renderer ??= GameObject.GetComponent<ITexturedRenderer>();
        if (_renderer is null && !_rendererMissingLogged)
        {
            _rendererMissingLogged = true;
            Log.Warn($"{GetType().Name} on '{Name}': no textured renderer on the object");
        }
        return _renderer;
    }
}
