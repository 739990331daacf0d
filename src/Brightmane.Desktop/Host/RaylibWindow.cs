/*
 * Lets the settings read and change the raylib window through IGameWindow. Full screen goes
 * through the shared FullscreenToggle, which also holds the windowed size during full screen, so
 * reading or setting that size then uses the toggle instead of the window.
 */
using Brightmane.Engine.Services;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Host;

/// <summary>The game's window as the settings see it: full screen through the same switch as F11, sizes within the screen.</summary>
internal sealed class RaylibWindow : IGameWindow
{
    private readonly FullscreenToggle _toggle;

    public RaylibWindow(FullscreenToggle toggle) => _toggle = toggle;

    public bool HasWindow => true;

    public bool IsFullscreen => IsWindowFullscreen();

    public (int Width, int Height) WindowedSize => IsWindowFullscreen() ? _toggle.WindowedSize : (GetScreenWidth(), GetScreenHeight());

    public (int Width, int Height) ScreenSize
    {
        get
        {
            // Asks for the monitor the window is on at this moment, so the answer can change when
            // the window is moved.
            int monitor = GetCurrentMonitor();
            return (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        // Toggle takes no target state, so this test makes a repeated request do nothing.
        if (fullscreen != IsWindowFullscreen()) _toggle.Toggle();
    }

    public void SetWindowedSize(int width, int height)
    {
        var (sw, sh) = ScreenSize;
        var (w, h) = WindowFit.Fit(width, height, sw, sh, out var note);
        if (note is not null) Log.Info(note);
        if (IsWindowFullscreen())
        {
            // the size the window comes back at
            _toggle.WindowedSize = (w, h);
            return;
        }
        SetWindowSize(w, h);
        int monitor = GetCurrentMonitor();
        var at = GetMonitorPosition(monitor);
        // Centres the window on its monitor, starting from that monitor's own origin: 1280x720 on
        // 1920x1080 is offset by 320 and 180. If the screen size reads 0 the difference is
        // negative, and Max keeps the offset at 0.
        SetWindowPosition((int)at.X + Math.Max(0, (sw - w) / 2), (int)at.Y + Math.Max(0, (sh - h) / 2));
        Log.Info($"window: {w}x{h}");
    }
}
