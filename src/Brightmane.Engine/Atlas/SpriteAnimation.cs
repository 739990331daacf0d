namespace Brightmane.Engine.Atlas;

/// <summary>A frame animation on a sprite renderer.</summary>
public class SpriteAnimation : MeshAnimation;
