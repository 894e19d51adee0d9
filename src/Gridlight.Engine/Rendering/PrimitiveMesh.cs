namespace Gridlight.Engine.Rendering;

/// <summary>
/// The built-in meshes. Each fits the unit cube centred on the object's origin: the round ones stand on
/// the Y axis with diameter 1; <see cref="Plane"/> is a 1 × 1 floor facing +Y, <see cref="Quad"/> a 1 × 1 card
/// in the XY plane facing −Z (towards a camera that looks along +Z).
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Capsule,
    Plane,
    Quad,
}
