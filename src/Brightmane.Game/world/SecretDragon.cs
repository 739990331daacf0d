using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.World;

/// <summary>The hidden dragon's volume: every touch of the player reports the find to the level.</summary>
public class SecretDragon : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        var main = MainConroller.Instance;
        if (main.Exists()) main.SecretDragonFound();
    }
}
