using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Settings;

/// <summary>
/// The player's view distance on the level camera: a share of the level's far plane and of each layer's view
/// distance, taken from the settings when the level starts and again whenever the player changes it.
/// </summary>
public class ViewRange : Script
{
    public Camera? cam;
    public CullDistances? cull;

    private float _far;
    private float[] _distances = [];
    private bool _taken;

    protected override void Start() => SetScale(GameSettings.Current().ViewScale);

    /// <summary>Draws up to <paramref name="scale"/> (0..1] of the level's own distances.</summary>
    public void SetScale(float scale)
    {
        if (!cam.Exists()) return;
        if (!_taken)
        {
            // the level's own distances, before any share of them is applied
            _taken = true;
            _far = cam.FarClipPlane;
            _distances = cull.Exists() ? (float[])cull.distances.Clone() : [];
        }
        scale = Math.Clamp(float.IsNaN(scale) ? 1f : scale, 0.1f, 1f);
        cam.FarClipPlane = _far * scale;
        if (cull.Exists())
            for (int i = 0; i < _distances.Length && i < cull.distances.Length; i++) cull.distances[i] = _distances[i] * scale;
    }
}
