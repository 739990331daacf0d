using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>
/// The per-layer view distances of the camera it sits on: an object on layer i is not drawn beyond
/// <see cref="distances"/>[i] (0 means the far plane). Handed to the camera at the start and again every frame.
/// </summary>
public class CullDistances : Script
{
    public float[] distances = new float[Camera.LayerCount];

    private Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        Apply();
    }

    protected override void Update() => Apply();

    // the camera copies the values into its own array: no garbage per frame
    private void Apply()
    {
        if (cam.Exists()) cam.LayerCullDistances = distances;
    }
}
