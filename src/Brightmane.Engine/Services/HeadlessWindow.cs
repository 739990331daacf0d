namespace Brightmane.Engine.Services;

/// <summary>No window: nothing to size or switch; every request is ignored.</summary>
public sealed class HeadlessWindow : IGameWindow
{
    public static readonly HeadlessWindow Instance = new();

    public bool HasWindow => false;
    public bool IsFullscreen => false;
    public (int Width, int Height) WindowedSize => (0, 0);
    public (int Width, int Height) ScreenSize => (0, 0);
    public void SetFullscreen(bool fullscreen) { }
    public void SetWindowedSize(int width, int height) { }
}
