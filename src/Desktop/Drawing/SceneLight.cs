using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>The one directional light and the ambient term of the lit shader, in engine space.</summary>
public struct SceneLight
{
    /// <summary>The way the light travels (from the light toward the scene); need not be unit length.</summary>
    public Vector3 Direction;

    /// <summary>Linear RGB of the direct light, 0..1 per channel.</summary>
    public Vector3 Colour;

    /// <summary>Linear RGB added everywhere, so faces turned away from the light are not black.</summary>
    public Vector3 Ambient;

    /// <summary>Light from high up, a little from the left and behind the camera.</summary>
    public static SceneLight Default => new()
    {
        Direction = new Vector3(0.35f, -1f, 0.45f),
        Colour = new Vector3(0.72f, 0.70f, 0.66f),
        Ambient = new Vector3(0.38f, 0.40f, 0.45f),
    };
}
