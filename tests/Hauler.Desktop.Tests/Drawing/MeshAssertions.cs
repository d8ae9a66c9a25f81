using System.Numerics;
using Hauler.Desktop.Drawing;

namespace Hauler.Desktop.Tests.Drawing;

/// <summary>Checks shared by the mesh and batch tests.</summary>
internal static class MeshAssertions
{
    /// <summary>(b − a) × (c − a) of each triangle, with the mean of its vertex normals.</summary>
    public static IEnumerable<(Vector3 Cross, Vector3 Normal, int Triangle)> Triangles(Vector3[] positions, Vector3[] normals, ReadOnlySpan<ushort> indices)
    {
        var list = new List<(Vector3, Vector3, int)>();
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = positions[indices[i]], b = positions[indices[i + 1]], c = positions[indices[i + 2]];
            var normal = normals[indices[i]] + normals[indices[i + 1]] + normals[indices[i + 2]];
            list.Add((Vector3.Cross(b - a, c - a), normal, i / 3));
        }
        return list;
    }

    /// <summary>Every triangle clockwise seen from the side its normals point to (the engine's winding).</summary>
    public static void AllClockwiseFromOutside(Vector3[] positions, Vector3[] normals, ReadOnlySpan<ushort> indices, string what)
    {
        foreach (var (cross, normal, triangle) in Triangles(positions, normals, indices))
        {
            Assert.True(cross.LengthSquared() > 0f, $"{what}: triangle {triangle} has no area");
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), Vector3.Normalize(normal)) < -0.2f,
                $"{what}: triangle {triangle} is wound against its normals");
        }
    }
}
