using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Atlas;

/// <summary>
/// Shows one named picture of an atlas on the object's <see cref="ITexturedRenderer"/>, again whenever the
/// atlas or picture name changes. An unknown atlas or picture is logged once and the component does nothing.
/// </summary>
public class MeshTexture : Script
{
    public string AtlasName = "";

    /// <summary>The picture (frame) name.</summary>
    public string FrameName = "";

    private string? _shownAtlas, _shownFrame;
    private ITexturedRenderer? _renderer;

    /// <summary>Re-applies the picture every frame if its names change (false: only at start).</summary>
    protected virtual bool FollowChanges => true;

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (FollowChanges) Refresh();
    }

    /// <summary>Writes the picture into the renderer if the names changed since the last write.</summary>
    public void Refresh()
    {
        if (ReferenceEquals(_shownAtlas, AtlasName) && ReferenceEquals(_shownFrame, FrameName)) return;
        if (_renderer is EngineObject eo && eo.IsDestroyed) _renderer = null;
        _renderer ??= GameObject.GetComponent<ITexturedRenderer>();
        if (_renderer is null) return;
        _shownAtlas = AtlasName;
        _shownFrame = FrameName;
        try
        {
            var atlas = AtlasLibrary.Get(AtlasName);
            var frame = atlas.GetFrame(FrameName);
            _renderer.TextureName = atlas.TexturePath;
            _renderer.UvRect = frame.UvRect;
        }
        catch (AtlasException ex)
        {
            Log.Error($"{GetType().Name} on '{Name}': {ex.Message}");
        }
    }
}
