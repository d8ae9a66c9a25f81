using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Rendering;

/// <summary>A solid primitive shape filling a box of <see cref="Size"/> around <see cref="Center"/> (object space).</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape = PrimitiveShape.Box;

    public Vector3 Size = Vector3.One;

    public Vector3 Center;

    public override Bounds LocalBounds
    {
        get
        {
            var size = Shape == PrimitiveShape.Plane ? new Vector3(Size.X, 0f, Size.Z) : Size;
            return new Bounds(Center, size);
        }
    }
}
