using System.Numerics;
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Rendering;

/// <summary>
/// A soft dark blob on the ground under a model: an ellipse of <see cref="Size"/> in the object's
/// XZ plane, faded towards its rim by <see cref="Softness"/>.
/// </summary>
public sealed class GroundShadow : Renderer
{
    public Vector2 Size = new(1f, 1f);

    /// <summary>0 gives a hard edge, 1 fades from the centre.</summary>
    public float Softness = 0.5f;

    public GroundShadow()
    {
        Color = new Vector4(0f, 0f, 0f, 0.35f);
    }

    public override Bounds LocalBounds => new Bounds(Vector3.Zero, new Vector3(Size.X, 0f, Size.Y));
}
