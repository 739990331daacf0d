namespace Brightmane.Engine.Atlas;

/// <summary>A frame animation on a flat sprite mesh (same playback as a mesh animation).</summary>
public class MeshSpriteAnimation : MeshAnimation;
