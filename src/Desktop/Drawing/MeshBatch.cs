using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// Gathers many placed meshes into one vertex and index buffer, transformed into world space on
/// the CPU, so that the GPU sees one draw call per batch instead of one per object (draw calls
/// are what the software renderer pays most for). The arrays are pinned so the renderer can hand
/// them to the GPU as they are.
/// </summary>
public sealed class MeshBatch
{
    public const int DefaultVertexCapacity = ushort.MaxValue;

    public MeshBatch(int vertexCapacity = DefaultVertexCapacity, int indexCapacity = DefaultVertexCapacity * 3)
    {
        if (vertexCapacity is < 3 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(vertexCapacity), vertexCapacity, "16-bit indices reach 65535 vertices");
        if (indexCapacity < 3) throw new ArgumentOutOfRangeException(nameof(indexCapacity));
        Positions = GC.AllocateArray<Vector3>(vertexCapacity, pinned: true);
        Normals = GC.AllocateArray<Vector3>(vertexCapacity, pinned: true);
        Colours = GC.AllocateArray<Color>(vertexCapacity, pinned: true);
        Indices = GC.AllocateArray<ushort>(indexCapacity, pinned: true);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colours { get; }

    public ushort[] Indices { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>True when a mesh this big could ever fit (an empty batch has room for it).</summary>
    public bool CanHold(MeshData mesh) => mesh.VertexCount <= Positions.Length && mesh.IndexCount <= Indices.Length;

    /// <summary>
    /// Adds <paramref name="mesh"/> placed by <paramref name="world"/>; false, with nothing added,
    /// when the batch is too full (draw it, clear it and add again). Unlit meshes get zero
    /// normals, which the shader reads as "show the colour as it is".
    /// </summary>
    public bool TryAdd(MeshData mesh, in Matrix4x4 world, Color colour, bool lit = true)
    {
        if (VertexCount + mesh.VertexCount > Positions.Length || IndexCount + mesh.IndexCount > Indices.Length) return false;

        var r0 = new Vector3(world.M11, world.M12, world.M13);
        var r1 = new Vector3(world.M21, world.M22, world.M23);
        var r2 = new Vector3(world.M31, world.M32, world.M33);
        var translation = world.Translation;
        // Normals go through the inverse transpose so that stretched boxes still light correctly.
        // Its rows are the cofactors, which exist even for a flattened object; the determinant's
        // sign keeps them outward for mirrored (negatively scaled) ones.
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        float determinant = Vector3.Dot(r0, c0);
        if (determinant < 0f)
        {
            c0 = -c0;
            c1 = -c1;
            c2 = -c2;
        }
        if (!lit)
        {
            c0 = Vector3.Zero;
            c1 = Vector3.Zero;
            c2 = Vector3.Zero;
        }

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        int baseVertex = VertexCount;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            Positions[baseVertex + i] = p.X * r0 + p.Y * r1 + p.Z * r2 + translation;
            Normals[baseVertex + i] = n.X * c0 + n.Y * c1 + n.Z * c2;
            Colours[baseVertex + i] = colour;
        }

        // A mirroring placement reverses the winding; swap back so the faces still face out.
        var indices = mesh.Indices;
        int at = IndexCount;
        bool flip = determinant < 0f;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Indices[at + i] = (ushort)(baseVertex + indices[i]);
            Indices[at + i + 1] = (ushort)(baseVertex + indices[flip ? i + 2 : i + 1]);
            Indices[at + i + 2] = (ushort)(baseVertex + indices[flip ? i + 1 : i + 2]);
        }
        VertexCount += positions.Length;
        IndexCount += indices.Length;
        return true;
    }
}
