using System.Numerics;

namespace Hauler.Engine.Cameras;

/// <summary>Where a camera is, where it looks, and its lens.</summary>
public readonly struct CameraPose
{
    public CameraPose(Vector3 position, Quaternion rotation, float orthographicSize, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        OrthographicSize = orthographicSize;
        FieldOfView = fieldOfView;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public float OrthographicSize { get; }

    public float FieldOfView { get; }

    /// <summary>Straight-line position, shortest-arc rotation, linear lens, by <paramref name="t"/> (0 to 1).</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        from.OrthographicSize + (to.OrthographicSize - from.OrthographicSize) * t,
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
}
