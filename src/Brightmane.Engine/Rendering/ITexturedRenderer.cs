using System.Numerics;

namespace Brightmane.Engine.Rendering;

/// <summary>A renderer that can show part of a texture; texture-atlas animations drive it.</summary>
public interface ITexturedRenderer
{
    /// <summary>Texture file relative to the content folder (e.g. "atlases/TutorialAtlas.png"), or null for plain colour.</summary>
    string? TextureName { get; set; }

    /// <summary>Region of the texture shown, in 0..1 texture coordinates: (x, y, width, height), y from the top.</summary>
    Vector4 UvRect { get; set; }
}
