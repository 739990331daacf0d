using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Effects;

/// <summary>Spins the object about its own axes at the given rates.</summary>
public class MyRotation : Script
{
    /// <summary>Degrees per second about the object's own X, Y and Z axes.</summary>
    public float xRotation, yRotation, zRotation;

    protected override void Update()
        => Transform.Rotate(new Vector3(xRotation, yRotation, zRotation) * Time.DeltaTime, Space.Self);
}
