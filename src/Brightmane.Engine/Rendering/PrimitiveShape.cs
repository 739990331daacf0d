namespace Brightmane.Engine.Rendering;

/// <summary>
/// The built-in unit meshes. Each fits a 1×1×1 box centred on the object's origin (the plane is 1×1 in XZ,
/// facing +Y; the capsule is 1 wide and 2 tall, as game engines usually make it), scaled by the transform.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
