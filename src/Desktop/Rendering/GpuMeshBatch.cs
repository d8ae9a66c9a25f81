using System.Numerics;
using System.Runtime.InteropServices;
using Hauler.Desktop.Drawing;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// The GPU side of a <see cref="MeshBatch"/>: one dynamic raylib mesh as big as the batch, whose
/// buffers are overwritten with the used part and drawn with one call.
/// </summary>
internal sealed unsafe class GpuMeshBatch : IDisposable
{
    private readonly MeshBatch _batch;
    private Mesh _mesh;

    public GpuMeshBatch(MeshBatch batch)
    {
        _batch = batch;
        // The batch's arrays are pinned for good, so the mesh may point at them: normals and
        // colours must exist at upload or raylib leaves their attributes switched off, and a
        // non-null index pointer is how raylib knows to draw indexed.
        _mesh = new Mesh
        {
            VertexCount = batch.Positions.Length,
            TriangleCount = batch.Indices.Length / 3,
            Vertices = (float*)Marshal.UnsafeAddrOfPinnedArrayElement(batch.Positions, 0),
            Normals = (float*)Marshal.UnsafeAddrOfPinnedArrayElement(batch.Normals, 0),
            Colors = (byte*)Marshal.UnsafeAddrOfPinnedArrayElement(batch.Colours, 0),
            Indices = (ushort*)Marshal.UnsafeAddrOfPinnedArrayElement(batch.Indices, 0),
        };
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Uploads what the batch holds and draws it with <paramref name="material"/>; the batch is then cleared.</summary>
    public void Flush(Material material)
    {
        if (_batch.IsEmpty) return;
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, _batch.VertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, _batch.VertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, _batch.VertexCount * sizeof(Color), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, _batch.IndexCount * sizeof(ushort), 0);
        // raylib draws triangleCount × 3 indices: hand it a copy that covers only the used part.
        var used = _mesh;
        used.TriangleCount = _batch.IndexCount / 3;
        used.VertexCount = _batch.VertexCount;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        _batch.Clear();
    }

    public void Dispose()
    {
        // The CPU arrays belong to the batch; raylib must not free them.
        _mesh.Vertices = null;
        _mesh.Normals = null;
        _mesh.Colors = null;
        _mesh.Indices = null;
        Raylib.UnloadMesh(_mesh);
    }
}
