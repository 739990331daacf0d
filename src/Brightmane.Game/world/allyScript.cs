using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>An older herd piece: bumping into an ally pushes this body back with the bump's impulse.</summary>
public class allyScript : Script
{
    private Rigidbody? body;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != "ally") return;
        body ??= GetComponent<Rigidbody>();
        if (body.Exists()) body.AddForce(-collision.Impulse, ForceMode.Force);
    }
}
