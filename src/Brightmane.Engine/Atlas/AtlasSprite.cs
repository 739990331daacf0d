namespace Brightmane.Engine.Atlas;

/// <summary>One atlas picture on a sprite.</summary>
public class AtlasSprite : MeshTexture;
