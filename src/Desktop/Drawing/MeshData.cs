using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// An indexed triangle mesh in engine space. Triangles are wound clockwise seen from outside
/// (the left-handed convention), so that they face the camera once the view flips the Z axis.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("every vertex needs a normal", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= positions.Length) throw new ArgumentException($"index {indices[i]} is past the last vertex", nameof(indices));
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int IndexCount => Indices.Length;
}
