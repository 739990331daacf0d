using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Host;

/// <summary>
/// F11 or Alt+Enter switch the window to full screen on its monitor and back to the size it had before.
/// </summary>
internal sealed class FullscreenToggle
{
    private int _windowedWidth, _windowedHeight;

    /// <summary>The size the window had before full screen, and comes back at.</summary>
    public (int Width, int Height) WindowedSize
    {
        get => (_windowedWidth, _windowedHeight);
        set => (_windowedWidth, _windowedHeight) = value;
    }

    /// <summary>Checks the keys of this frame and switches when one of them was pressed; true when it switched.</summary>
    public bool Poll()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (!IsKeyPressed(KeyboardKey.F11) && !(alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
            return false;
        Toggle();
        return true;
    }

    public void Toggle()
    {
        if (IsWindowFullscreen())
        {
            ToggleFullscreen();
            if (_windowedWidth > 0 && _windowedHeight > 0) SetWindowSize(_windowedWidth, _windowedHeight);
            Log.Info($"window: {GetScreenWidth()}x{GetScreenHeight()}");
            return;
        }
        _windowedWidth = GetScreenWidth();
        _windowedHeight = GetScreenHeight();
        int monitor = GetCurrentMonitor();
        // the window takes the monitor's size first, so the monitor keeps its own mode
        SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        ToggleFullscreen();
        Log.Info($"full screen: {GetScreenWidth()}x{GetScreenHeight()}");
    }
}
