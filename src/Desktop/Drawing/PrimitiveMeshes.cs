using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// Builds the unit meshes of <see cref="PrimitiveShape"/> (sizes there), once at start-up, for
/// each <see cref="MeshDetail"/>. Flat-faced shapes are the same at every detail.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around a round shape, by detail.</summary>
    public static int Segments(MeshDetail detail) => detail switch
    {
        MeshDetail.Coarse => 10,
        MeshDetail.Medium => 16,
        _ => 28,
    };

    /// <summary>Rings from pole to pole of a sphere (half of them per capsule cap), by detail.</summary>
    public static int SphereRings(MeshDetail detail) => detail switch
    {
        MeshDetail.Coarse => 6,
        MeshDetail.Medium => 8,
        _ => 14,
    };

    public static MeshData Build(PrimitiveShape shape, MeshDetail detail = MeshDetail.Medium)
    {
        int segments = Segments(detail), rings = SphereRings(detail);
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Rings(0.5f, segments, rings / 2, 0f),
            PrimitiveShape.Cylinder => Cylinder(segments),
            // A capsule's caps are half spheres; the straight wall between them needs no rings.
            PrimitiveShape.Capsule => Rings(0.5f, segments, Math.Max(2, rings / 2 - 1), 0.5f),
            PrimitiveShape.Cone => Cone(segments),
            PrimitiveShape.Plane => Flat(10f, new Vector3(0f, 1f, 0f), Vector3.UnitX),
            PrimitiveShape.Disc => Disc(segments),
            PrimitiveShape.Quad => Flat(1f, -Vector3.UnitZ, Vector3.UnitX),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "no mesh for this shape"),
        };
    }

    private static MeshData Box()
    {
        var b = new MeshBuilder();
        b.Face(new Vector3(0.5f, 0f, 0f), Vector3.UnitX, new Vector3(0f, 1f, 0f), 0.5f, 0.5f);
        b.Face(new Vector3(-0.5f, 0f, 0f), -Vector3.UnitX, new Vector3(0f, 1f, 0f), 0.5f, 0.5f);
        b.Face(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1f, 0f), Vector3.UnitZ, 0.5f, 0.5f);
        b.Face(new Vector3(0f, -0.5f, 0f), -new Vector3(0f, 1f, 0f), Vector3.UnitZ, 0.5f, 0.5f);
        b.Face(new Vector3(0f, 0f, 0.5f), Vector3.UnitZ, Vector3.UnitX, 0.5f, 0.5f);
        b.Face(new Vector3(0f, 0f, -0.5f), -Vector3.UnitZ, Vector3.UnitX, 0.5f, 0.5f);
        return b.Build();
    }

    private static MeshData Flat(float size, Vector3 normal, Vector3 u)
    {
        var b = new MeshBuilder();
        b.Face(Vector3.Zero, normal, u, size / 2f, size / 2f);
        return b.Build();
    }

    private static MeshData Disc(int segments)
    {
        var b = new MeshBuilder();
        b.Fan(0f, 0.5f, segments, facingUp: true);
        return b.Build();
    }

    /// <summary>
    /// A sphere (<paramref name="halfHeight"/> 0) or a capsule: two hemispheres of
    /// <paramref name="ringsPerCap"/> rings, pulled apart by ±halfHeight; the band between the two
    /// equators is the capsule's straight wall.
    /// </summary>
    private static MeshData Rings(float radius, int segments, int ringsPerCap, float halfHeight)
    {
        var b = new MeshBuilder();
        int rows = 2 * (ringsPerCap + 1);
        int columns = segments + 1;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= ringsPerCap;
            int ring = top ? row : row - 1;
            float phi = MathF.PI * ring / (2 * ringsPerCap);
            float offset = top ? halfHeight : -halfHeight;
            for (int j = 0; j < columns; j++)
            {
                float theta = MathF.Tau * j / segments;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(normal * radius + new Vector3(0f, offset, 0f), normal);
            }
        }
        for (int row = 0; row < rows - 1; row++)
        {
            // A sphere's two equator rows sit on top of each other: no band between them.
            if (halfHeight == 0f && row == ringsPerCap) continue;
            for (int j = 0; j < segments; j++)
            {
                int a = row * columns + j;
                int below = a + columns;
                b.QuadOutward(a, a + 1, below + 1, below);
            }
        }
        return b.Build();
    }

    private static MeshData Cylinder(int segments)
    {
        const float radius = 0.5f, halfHeight = 1f;
        var b = new MeshBuilder();
        int first = -1;
        for (int j = 0; j <= segments; j++)
        {
            float theta = MathF.Tau * j / segments;
            var normal = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            int bottom = b.Vertex(normal * radius - new Vector3(0f, 1f, 0f) * halfHeight, normal);
            b.Vertex(normal * radius + new Vector3(0f, 1f, 0f) * halfHeight, normal);
            if (first < 0) first = bottom;
        }
        for (int j = 0; j < segments; j++)
        {
            int bottom = first + 2 * j;
            b.QuadOutward(bottom, bottom + 1, bottom + 3, bottom + 2);
        }
        b.Fan(halfHeight, radius, segments, facingUp: true);
        b.Fan(-halfHeight, radius, segments, facingUp: false);
        return b.Build();
    }

    private static MeshData Cone(int segments)
    {
        const float radius = 0.5f, height = 1f;
        var b = new MeshBuilder();
        for (int j = 0; j < segments; j++)
        {
            float t0 = MathF.Tau * j / segments;
            float t1 = MathF.Tau * (j + 1) / segments;
            float tm = (t0 + t1) / 2f;
            // The slope's normal leans up by radius/height; the apex takes the middle one so it shades smoothly.
            int a = b.Vertex(new Vector3(radius * MathF.Cos(t0), -height / 2f, radius * MathF.Sin(t0)), SlopeNormal(t0, radius, height));
            int apex = b.Vertex(new Vector3(0f, height / 2f, 0f), SlopeNormal(tm, radius, height));
            int c = b.Vertex(new Vector3(radius * MathF.Cos(t1), -height / 2f, radius * MathF.Sin(t1)), SlopeNormal(t1, radius, height));
            b.TriangleOutward(a, apex, c);
        }
        b.Fan(-height / 2f, radius, segments, facingUp: false);
        return b.Build();
    }

    private static Vector3 SlopeNormal(float theta, float radius, float height) =>
        new(height * MathF.Cos(theta), radius, height * MathF.Sin(theta));
}
