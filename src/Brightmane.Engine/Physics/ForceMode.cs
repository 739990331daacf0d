namespace Brightmane.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (mass units · units/s²), applied over the next physics step; divided by the mass.</summary>
    Force,
    /// <summary>An acceleration in units/s², applied over the next physics step; the mass is ignored.</summary>
    Acceleration,
    /// <summary>An instant impulse (mass units · units/s), divided by the mass; changes the velocity right away.</summary>
    Impulse,
    /// <summary>An instant change of velocity in units/s; the mass is ignored.</summary>
    VelocityChange,
}
