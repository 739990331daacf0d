namespace Brightmane.Engine.Atlas;

/// <summary>One atlas picture on a skinned mesh.</summary>
public class SkinnedMeshTexture : MeshTexture;
