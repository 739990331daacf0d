namespace Brightmane.Engine.Services;

/// <summary>
/// What the game may ask of the window it is drawn in: full screen and the window's size. A host without a window
/// (a headless run, a test) answers with <see cref="HeadlessWindow"/>, which does nothing.
/// </summary>
public interface IGameWindow
{
    /// <summary>True when the window can be sized and switched to full screen at all.</summary>
    bool HasWindow { get; }

    /// <summary>True while the window fills its monitor.</summary>
    bool IsFullscreen { get; }

    /// <summary>The size of the window when it is not full screen, in pixels.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>The monitor's size in pixels, or (0, 0) when unknown.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Switches to full screen or back to the window.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Sizes the window (kept within the screen); in full screen it is the size the window comes back at.</summary>
    void SetWindowedSize(int width, int height);
}
