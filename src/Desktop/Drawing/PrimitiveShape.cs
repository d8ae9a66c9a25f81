namespace Hauler.Desktop.Drawing;

/// <summary>
/// The unit meshes the host can draw. Sizes, centred on the origin: box 1×1×1; sphere diameter 1;
/// cylinder and capsule diameter 1, height 2 along Y; cone base diameter 1, height 1 along Y (base
/// at y = −0.5); plane 10×10 on XZ facing +Y; disc diameter 1 on XZ facing +Y (shadow blobs);
/// quad 1×1 on XY facing −Z (toward a camera that looks along +Z).
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Disc,
    Quad,
}
