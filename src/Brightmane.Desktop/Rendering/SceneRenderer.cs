using Brightmane.Engine;

namespace Brightmane.Desktop.Rendering;

/// <summary>Draws the engine's 3D scene (cameras, lights, meshes, terrain, billboards) with Raylib.</summary>
internal sealed class SceneRenderer
{
    /// <summary>Loads shaders and shared meshes; call once after the window exists.</summary>
    public void Load() { }

    /// <summary>Draws the 3D scene of <paramref name="engine"/> into the current frame buffer.</summary>
    public void Draw(GameEngine engine, int width, int height) { }

    public void Unload() { }
}
