namespace Brightmane.Engine.Rendering;

/// <summary>
/// How one ground region looks: its base colour, a second colour that breaks up flat ground
/// (<see cref="Variation"/>) and takes over on slopes steeper than <see cref="SlopeStart"/>.
/// </summary>
/// <param name="Name">Region name, for logs and tools.</param>
/// <param name="Base">Colour of flat ground.</param>
/// <param name="Second">Colour of steep ground and of the speckles on flat ground.</param>
/// <param name="Variation">0..1: how strongly the second colour speckles flat ground.</param>
/// <param name="SlopeStart">0..1: slope (1 − normal.y) at which the second colour starts to take over.</param>
/// <param name="Haze">Colour of the distance haze while the eye is over this region (alpha 0: the scene's fog colour).</param>
/// <param name="HazeDensity">Fog density while the eye is over this region, as <see cref="SceneRenderSettings.FogDensity"/>; 0 keeps the scene's.</param>
public readonly record struct TerrainRegionLook(string Name, Color Base, Color Second, float Variation = 0.25f, float SlopeStart = 0.25f,
    Color Haze = default, float HazeDensity = 0f);
