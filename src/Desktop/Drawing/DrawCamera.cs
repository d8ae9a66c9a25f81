using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// The camera a frame is seen through, in engine space: it sits at <see cref="Position"/> and
/// looks along the forward (+Z) axis of <see cref="Rotation"/>, +Y up.
/// </summary>
public struct DrawCamera
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>True for the game's orthographic view; false for a perspective one.</summary>
    public bool Orthographic;

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize;

    /// <summary>Vertical field of view of a perspective camera, in degrees.</summary>
    public float FieldOfView;

    public float Near;
    public float Far;

    public static DrawCamera OrthographicAt(Vector3 position, Quaternion rotation, float orthographicSize) => new()
    {
        Position = position,
        Rotation = rotation,
        Orthographic = true,
        OrthographicSize = orthographicSize,
        FieldOfView = 60f,
        Near = 0.3f,
        Far = 1000f,
    };
}
