namespace Hauler.Engine.Rendering;

/// <summary>
/// The solid shapes a mesh renderer draws. Each fills the renderer's size box; the round shapes
/// (cylinder, capsule, cone) stand along local +Y, the plane lies in local XZ facing +Y.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
