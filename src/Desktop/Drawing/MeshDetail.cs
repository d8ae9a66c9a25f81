namespace Hauler.Desktop.Drawing;

/// <summary>How finely a round primitive is cut into triangles; chosen per object by its size on screen.</summary>
public enum MeshDetail
{
    Coarse,
    Medium,
    Fine,
}
