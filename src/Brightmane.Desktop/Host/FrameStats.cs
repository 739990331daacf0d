using System.Diagnostics;
using System.Globalization;

namespace Brightmane.Desktop.Host;

/// <summary>Frame timing of a measured run (--frames): whole frames, scene, UI and present, over the steady state.</summary>
internal sealed class FrameStats
{
    // the first frames load fonts, textures and batches; they say nothing about the steady state
    private const int WarmupFrames = 30;
    private int _frames;
    private long _frameStart, _firstSteady, _lastStart;
    private long _scene, _ui, _present;
    private int _steadyDraws;

    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        _frames++;
        if (_frames == WarmupFrames + 1) _firstSteady = now;
        _lastStart = now;
        _frameStart = now;
    }

    public void AddDraw(long sceneTicks, long uiTicks, long presentTicks)
    {
        if (_frames <= WarmupFrames) return;
        _scene += sceneTicks;
        _ui += uiTicks;
        _present += presentTicks;
        _steadyDraws++;
    }

    public string Summary()
    {
        int steadyFrames = _frames - WarmupFrames - 1;
        if (steadyFrames <= 0 || _steadyDraws == 0) return $"frames: {_frames} (too few to measure)";
        double seconds = (_lastStart - _firstSteady) / (double)Stopwatch.Frequency;
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency / _steadyDraws;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {_frames}, steady {steadyFrames / seconds:F1} fps; per frame scene {ms(_scene):F2} ms, UI {ms(_ui):F2} ms, present {ms(_present):F2} ms");
    }
}
