/*
 * Checks the basic meshes that PrimitiveMeshes.Build makes from a shape and a level of detail. Two
 * data sources feed the general checks: all pairings of shape and detail for winding and unit
 * normals, and the solid shapes alone for those that need an inside. The other tests pin sizes,
 * facing and triangle counts, so a change to a unit mesh that would resize or turn things drawn
 * with it fails here. Indices come in threes, one triangle each.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;

namespace Hauler.Desktop.Tests.Drawing;

public class PrimitiveMeshesTests
{
    /// <summary>
    /// Read from the enums, so a new shape or detail is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveShape, MeshDetail> AllMeshes()
    {
        var data = new TheoryData<PrimitiveShape, MeshDetail>();
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            foreach (var detail in Enum.GetValues<MeshDetail>())
                data.Add(shape, detail);
        return data;
    }

    public static TheoryData<PrimitiveShape, MeshDetail> ClosedMeshes()
    {
        var data = new TheoryData<PrimitiveShape, MeshDetail>();
        // Plane, Disc and Quad are left out because they are flat, with open rims and no inside.
        // The list is kept by hand, so a new solid has to be added to it.
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone })
            foreach (var detail in Enum.GetValues<MeshDetail>())
                data.Add(shape, detail);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void TrianglesAreClockwiseFromOutsideWithUnitNormals(PrimitiveShape shape, MeshDetail detail)
    {
        var mesh = PrimitiveMeshes.Build(shape, detail);
        Assert.NotEmpty(mesh.Indices);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 4);
        MeshAssertions.AllClockwiseFromOutside(mesh.Positions, mesh.Normals, mesh.Indices, $"{shape} {detail}");
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedShapesHaveNormalsPointingAwayFromTheirMiddle(PrimitiveShape shape, MeshDetail detail)
    {
        var mesh = PrimitiveMeshes.Build(shape, detail);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Round shapes are measured from their axis, so a cylinder's wall counts as well as its caps.
            var fromAxis = shape == PrimitiveShape.Box ? p : new Vector3(p.X, p.Y * 0.25f, p.Z);
            // A product of zero passes, with a little slack for rounding; a clearly negative one
            // means the normal points inward.
            Assert.True(Vector3.Dot(mesh.Normals[i], fromAxis) > -1e-4f, $"{shape}: vertex {i} at {p} has an inward normal {mesh.Normals[i]}");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedShapesAreWatertightWithEveryEdgeMetOnceTheOtherWay(PrimitiveShape shape, MeshDetail detail)
    {
        // Seams and face corners repeat vertices, so edges are compared by position.
        var mesh = PrimitiveMeshes.Build(shape, detail);
        // Counts edges by direction, so from→to and to→from are separate keys. Neighbours with the
        // same winding walk their shared edge in opposite directions, so a closed surface uses
        // each key once and also has its reverse.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < mesh.IndexCount; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: corners 0, 1, 2 give the edges 0→1, 1→2 and
                // 2→0.
                var key = (Round(mesh.Positions[mesh.Indices[i + k]]), Round(mesh.Positions[mesh.Indices[i + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            // A count of two points to a doubled triangle or a neighbour wound the wrong way.
            Assert.True(count == 1, $"{shape} {detail}: edge {from}→{to} is used {count} times the same way");
            Assert.True(edges.ContainsKey((to, from)), $"{shape} {detail}: edge {from}→{to} has no neighbour (a hole)");
        }
    }

    /// <summary>
    /// Sizes are full extents, not radii: a sphere is 1 across, while a cylinder and a capsule
    /// stand 2 tall. A zero marks the axis along which a flat shape has no thickness.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveShape.Disc, 1f, 0f, 1f)]
    [InlineData(PrimitiveShape.Quad, 1f, 1f, 0f)]
    public void UnitSizesAreAsDocumentedAndCentred(PrimitiveShape shape, float x, float y, float z)
    {
        // A round outline is made of straight edges, which come closest to the circle at the
        // finest level; two decimals allow for the rest.
        var mesh = PrimitiveMeshes.Build(shape, MeshDetail.Fine);
        // Starting from the opposite extremes lets the first vertex set both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(x, max.X - min.X, 2);
        Assert.Equal(y, max.Y - min.Y, 2);
        Assert.Equal(z, max.Z - min.Z, 2);
        // The middle is checked in Y, where a mesh standing on its base would be off by half its
        // height.
        Assert.Equal(0f, (max.Y + min.Y) / 2f, 3);
    }

    /// <summary>
    /// The quad faces −Z, towards a camera that looks along +Z, while the other two face up.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveShape.Disc, 0f, 1f, 0f)]
    [InlineData(PrimitiveShape.Quad, 0f, 0f, -1f)]
    public void FlatShapesFaceTheirDocumentedWay(PrimitiveShape shape, float x, float y, float z)
    {
        foreach (var n in PrimitiveMeshes.Build(shape).Normals) Assert.Equal(new Vector3(x, y, z), n);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    public void RoundShapesGetMoreTrianglesAtHigherDetail(PrimitiveShape shape)
    {
        int coarse = PrimitiveMeshes.Build(shape, MeshDetail.Coarse).IndexCount;
        int medium = PrimitiveMeshes.Build(shape, MeshDetail.Medium).IndexCount;
        int fine = PrimitiveMeshes.Build(shape, MeshDetail.Fine).IndexCount;
        // IndexCount is three times the number of triangles, so comparing one compares the other.
        // The strict signs mean that no two levels may come out equal.
        Assert.True(coarse < medium && medium < fine, $"{shape}: {coarse}, {medium}, {fine}");
    }

    /// <summary>
    /// Corners that should coincide can differ in their last digits, and four decimals bring them
    /// to one key. Adding 0f turns −0 into 0, so the sign of a zero can't split a key.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
