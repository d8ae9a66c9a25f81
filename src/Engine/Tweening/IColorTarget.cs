using System.Numerics;

namespace Hauler.Engine.Tweening;

/// <summary>Something with a colour a tween can fade or tint: red, green, blue and alpha in X, Y, Z, W (0 to 1).</summary>
public interface IColorTarget
{
    Vector4 Color { get; set; }
}
