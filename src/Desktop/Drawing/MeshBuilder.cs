using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// Collects vertices and triangles for <see cref="PrimitiveMeshes"/>. Callers name corners in the
/// order whose cross product points outward (the usual maths habit); the builder emits them
/// reversed, clockwise from outside, which is what the flipped view needs.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public int Vertex(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("a primitive mesh must fit 16-bit indices");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    /// <summary>Adds the triangle a, b, c given with (b − a) × (c − a) pointing outward; skips slivers (poles, apexes).</summary>
    public void TriangleOutward(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        _indices.Add((ushort)a);
        _indices.Add((ushort)c);
        _indices.Add((ushort)b);
    }

    /// <summary>Adds the quad a, b, c, d given in outward order (see <see cref="TriangleOutward"/>).</summary>
    public void QuadOutward(int a, int b, int c, int d)
    {
        TriangleOutward(a, b, c);
        TriangleOutward(a, c, d);
    }

    /// <summary>A flat rectangle centred on <paramref name="centre"/> facing <paramref name="normal"/>.</summary>
    public void Face(Vector3 centre, Vector3 normal, Vector3 u, float halfU, float halfV)
    {
        var v = Vector3.Cross(normal, u);
        int a = Vertex(centre - u * halfU - v * halfV, normal);
        int b = Vertex(centre + u * halfU - v * halfV, normal);
        int c = Vertex(centre + u * halfU + v * halfV, normal);
        int d = Vertex(centre - u * halfU + v * halfV, normal);
        QuadOutward(a, b, c, d);
    }

    /// <summary>A flat round fan at height <paramref name="y"/> facing up (+Y) or down (−Y).</summary>
    public void Fan(float y, float radius, int segments, bool facingUp)
    {
        var normal = facingUp ? new Vector3(0f, 1f, 0f) : -new Vector3(0f, 1f, 0f);
        int centre = Vertex(new Vector3(0f, y, 0f), normal);
        int first = _positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float theta = MathF.Tau * j / segments;
            Vertex(new Vector3(radius * MathF.Cos(theta), y, radius * MathF.Sin(theta)), normal);
        }
        for (int j = 0; j < segments; j++)
        {
            // Going round with θ turns toward −Y, so the upward face takes the rim backwards.
            if (facingUp) TriangleOutward(centre, first + j + 1, first + j);
            else TriangleOutward(centre, first + j, first + j + 1);
        }
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
}
