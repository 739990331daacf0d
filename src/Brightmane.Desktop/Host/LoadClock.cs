using System.Diagnostics;
using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Services;

namespace Brightmane.Desktop.Host;

/// <summary>
/// Says how long the player waited: from the process's start to the first drawn frame, and from the frame that
/// asked for a scene (the click on Play) to the new scene's first drawn frame. One line each, never per frame.
/// </summary>
internal sealed class LoadClock
{
    private string? _scene;
    private long _frameStart, _askedAt;
    private bool _firstDrawn;

    public LoadClock(GameEngine engine) => _scene = engine.Scenes.ActiveScene;

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>After a frame was stepped and drawn.</summary>
    public void EndFrame(GameEngine engine)
    {
        long now = Stopwatch.GetTimestamp();
        if (!_firstDrawn)
        {
            _firstDrawn = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {ms:F0} ms after the start"));
        }
        if (_askedAt != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_askedAt, now).TotalMilliseconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"scene '{_scene}' drawn {ms:F0} ms after it was asked for"));
            _askedAt = 0;
        }
        // a scene loads at the end of the frame that asked for it, after that frame was drawn
        if (engine.Scenes.ActiveScene != _scene)
        {
            _scene = engine.Scenes.ActiveScene;
            _askedAt = _frameStart;
        }
    }
}
