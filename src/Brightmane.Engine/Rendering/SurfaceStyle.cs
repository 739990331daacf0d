namespace Brightmane.Engine.Rendering;

/// <summary>How a mesh surface is shaded.</summary>
public enum SurfaceStyle
{
    /// <summary>Flat, sun- and ambient-lit, fogged.</summary>
    Matte,
    /// <summary>Lit like matte plus a sky reflection and a sun glint; drawn after opaque surfaces, alpha-blended.</summary>
    Water,
}
