namespace Brightmane.Engine.Atlas;

/// <summary>One atlas picture as a sprite's texture.</summary>
public class SpriteTexture : MeshTexture;
