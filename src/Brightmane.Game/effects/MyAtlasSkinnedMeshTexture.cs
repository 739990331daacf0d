using Brightmane.Engine.Atlas;

namespace Brightmane.Game.Effects;

/// <summary>The game's own name for the atlas kit's <see cref="SkinnedMeshTexture"/>, so scenes can refer to it.</summary>
public class MyAtlasSkinnedMeshTexture : SkinnedMeshTexture;
