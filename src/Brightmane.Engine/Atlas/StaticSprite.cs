namespace Brightmane.Engine.Atlas;

/// <summary>One atlas picture on a sprite, applied once at start (later name changes need <see cref="MeshTexture.Refresh"/>).</summary>
public class StaticSprite : MeshTexture
{
    protected override bool FollowChanges => false;
}
