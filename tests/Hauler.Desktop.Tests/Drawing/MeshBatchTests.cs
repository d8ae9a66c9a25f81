/*
 * Checks the batch that joins several meshes into one set of vertex and index arrays. TryAdd
 * places a mesh's vertices in the world, sets their normals and colours and shifts the indices, or
 * returns false and leaves the counts alone when there is no room; Clear empties the batch for
 * reuse. The arrays can be longer than their contents, so VertexCount and IndexCount mark the part
 * in use. Box, with 24 vertices and 36 indices, serves as the mesh in most tests.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Raylib_cs;

namespace Hauler.Desktop.Tests.Drawing;

public class MeshBatchTests
{
    private static readonly MeshData Box = PrimitiveMeshes.Build(PrimitiveShape.Box);
    private static readonly Color Red = new(255, 0, 0, 255);

    public static TheoryData<string> Placements() => new() { "moved", "stretched", "turned and stretched", "mirrored", "mirrored twice" };

    /// <summary>
    /// The left-hand matrix acts first, so a mesh is stretched, then turned, then moved. One
    /// negative scale gives a negative determinant, which reverses the winding; two cancel out, so
    /// the last case must not have its triangles flipped.
    /// </summary>
    private static Matrix4x4 Placement(string name) => name switch
    {
        "moved" => Matrix4x4.CreateTranslation(3f, -2f, 7f),
        "stretched" => Matrix4x4.CreateScale(4f, 0.25f, 1f),
        "turned and stretched" => Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(1f, 2f, 3f),
        "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 5f),
        _ => Matrix4x4.CreateScale(-1f, -2f, 1f),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacedMeshKeepsOutwardNormalsPerpendicularToItsFacesAndItsWinding(string placement)
    {
        var world = Placement(placement);
        var batch = new MeshBatch();
        Assert.True(batch.TryAdd(Box, world, Red));

        var positions = batch.Positions[..batch.VertexCount];
        var normals = batch.Normals[..batch.VertexCount];
        for (int i = 0; i < Box.VertexCount; i++)
            Assert.Equal(Vector3.Transform(Box.Positions[i], world), positions[i]);
        // The box is centred on its own origin, so its middle lands at the translation.
        var centre = world.Translation;
        for (int i = 0; i < batch.IndexCount; i += 3)
        {
            Vector3 a = positions[batch.Indices[i]], b = positions[batch.Indices[i + 1]], c = positions[batch.Indices[i + 2]];
            // Only the direction matters here, so the normal is brought to length one before its
            // angles are measured.
            var n = Vector3.Normalize(normals[batch.Indices[i]]);
            // Stretching must not tilt a face's light: its normal stays square to the face.
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(b - a)), 4);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(c - a)), 4);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{placement}: triangle {i / 3}'s normal points inward");
        }
        // Mirroring reverses each triangle's turn, so the batch has to reorder the indices to keep
        // them clockwise from outside.
        MeshAssertions.AllClockwiseFromOutside(positions, normals, batch.Indices.AsSpan(0, batch.IndexCount), placement);
        Assert.All(batch.Colours[..batch.VertexCount], c => Assert.Equal(Red, c));
    }

    [Fact]
    public void AFlattenedObjectStillLightsItsBigFaces()
    {
        var batch = new MeshBatch();
        // A zero scale leaves the matrix without an inverse, so normals worked out from one would
        // come to NaN.
        batch.TryAdd(Box, Matrix4x4.CreateScale(2f, 0f, 2f), Red);
        for (int i = 0; i < batch.VertexCount; i++)
        {
            var n = batch.Normals[i];
            Assert.False(float.IsNaN(n.X) || float.IsNaN(n.Y) || float.IsNaN(n.Z));
            // Vertices keep the mesh's order, so i names the same corner in both arrays.
            if (Box.Normals[i].Y > 0.5f) Assert.True(n.Y > 0f, "the top face must still face up");
        }
    }

    [Fact]
    public void AnUnlitMeshCarriesZeroNormalsNextToLitOnesWithTheSamePlace()
    {
        var batch = new MeshBatch();
        var world = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(1f, 0f, 0f);
        // The scale mirrors the box. The lit copy fills vertices 0 to 23 and the unlit one 24 to
        // 47.
        batch.TryAdd(Box, world, Red, lit: true);
        batch.TryAdd(Box, world, Red, lit: false);
        for (int i = 0; i < Box.VertexCount; i++)
        {
            Assert.True(batch.Normals[i].LengthSquared() > 0.5f);
            // The zero normal is what marks a vertex as unlit, which lets lit and unlit meshes
            // share a batch.
            Assert.Equal(Vector3.Zero, batch.Normals[Box.VertexCount + i]);
            Assert.Equal(batch.Positions[i], batch.Positions[Box.VertexCount + i]);
        }
        // Winding is kept the same way, so an unlit mirrored mesh still faces out.
        for (int i = 0; i < Box.IndexCount; i++) Assert.Equal(batch.Indices[i] + Box.VertexCount, batch.Indices[Box.IndexCount + i]);
    }

    [Fact]
    public void MeshesFollowEachOtherWithIndicesShiftedPastTheEarlierVertices()
    {
        var batch = new MeshBatch();
        batch.TryAdd(Box, Matrix4x4.Identity, Red);
        batch.TryAdd(Box, Matrix4x4.CreateTranslation(10f, 0f, 0f), Red);
        Assert.Equal(2 * Box.VertexCount, batch.VertexCount);
        Assert.Equal(2 * Box.IndexCount, batch.IndexCount);
        // A mesh's own indices count from 0, so the second box's index 0 must become 24, or it
        // would draw the first box's corners.
        for (int i = 0; i < Box.IndexCount; i++)
            Assert.Equal(Box.Indices[i] + Box.VertexCount, batch.Indices[Box.IndexCount + i]);
        Assert.Equal(Box.Positions[0] + new Vector3(10f, 0f, 0f), batch.Positions[Box.VertexCount]);
    }

    /// <summary>
    /// Three boxes take 72 vertices and 108 indices. The first row then has 5 vertices left and the
    /// second 7 indices: some room, but less than a box needs, so each limit is met on its own.
    /// </summary>
    [Theory]
    [InlineData(24 * 3 + 5, 10_000)]
    [InlineData(10_000, 36 * 3 + 7)]
    public void AFullBatchRefusesWholeMeshesAndTakesThemAgainAfterClearing(int vertexCapacity, int indexCapacity)
    {
        var batch = new MeshBatch(vertexCapacity, indexCapacity);
        for (int i = 0; i < 3; i++) Assert.True(batch.TryAdd(Box, Matrix4x4.Identity, Red));
        int vertices = batch.VertexCount, indices = batch.IndexCount;
        Assert.False(batch.TryAdd(Box, Matrix4x4.Identity, Red));
        // A refusal must leave no half-added mesh behind, so that the batch can still be used as
        // it stands.
        Assert.Equal(vertices, batch.VertexCount);
        Assert.Equal(indices, batch.IndexCount);
        batch.Clear();
        Assert.True(batch.IsEmpty);
        Assert.True(batch.TryAdd(Box, Matrix4x4.Identity, Red));
    }

    /// <summary>
    /// A triangle needs three vertices and three indices, so 2 of either is too few. The largest
    /// ushort is 65,535, and a capacity of 65,536 is over the limit.
    /// </summary>
    [Theory]
    [InlineData(2, 100)]
    [InlineData(65_536, 100)]
    [InlineData(100, 2)]
    public void CapacitiesOutsideSixteenBitIndicesAreRefused(int vertices, int indices) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBatch(vertices, indices));

    /// <summary>
    /// A mesh too big for an empty batch would be refused even after Clear, so clearing and trying
    /// again could not help.
    /// </summary>
    [Fact]
    public void EveryPrimitiveFitsAnEmptyBatch()
    {
        var batch = new MeshBatch();
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            foreach (var detail in Enum.GetValues<MeshDetail>())
                Assert.True(batch.CanHold(PrimitiveMeshes.Build(shape, detail)));
    }

    [Fact]
    public void AddingToAWarmBatchAllocatesNothing()
    {
        var batch = new MeshBatch();
        // Built outside the measured call, so its own arrays aren't counted.
        var sphere = PrimitiveMeshes.Build(PrimitiveShape.Sphere);
        var world = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 100; i++) batch.TryAdd(sphere, world, Red);
            // Emptying the batch leaves it as it was found, so the call can run again with the
            // same result.
            batch.Clear();
        }));
    }
}
