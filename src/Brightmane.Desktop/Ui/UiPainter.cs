using Brightmane.Engine;

namespace Brightmane.Desktop.Ui;

/// <summary>Paints the engine's UI canvases over the 3D scene.</summary>
internal sealed class UiPainter
{
    /// <summary>Loads fonts from <paramref name="fontDirectory"/>; call once after the window exists.</summary>
    public void Load(string fontDirectory) { }

    public void Paint(GameEngine engine, int width, int height) { }

    public void Unload() { }
}
