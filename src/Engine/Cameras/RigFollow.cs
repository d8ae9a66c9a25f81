using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Cameras;

/// <summary>
/// Places its rig <see cref="CameraDistance"/> back from the rig's follow target along the rig's
/// view direction, so that the target shows at <see cref="ScreenPosition"/>, and sets the rig's
/// orthographic size to the distance × <see cref="OrthographicSizePerDistance"/>: zooming out
/// shows more of the map with the orthographic main camera just as it would with a perspective one.
/// </summary>
/// <remarks>
/// Game code may set the distance every frame (before the cameras move, after the late-frame
/// hooks). The dead zone lets the target wander about the screen point without moving the rig;
/// damping smooths what is left, per axis of the rig (right, up, forward), as a time constant in
/// seconds of game time (0 follows at once).
/// </remarks>
public sealed class RigFollow : Component
{
    [Authored] private float _cameraDistance = 10f;

    /// <summary>Where the target sits on the screen, 0–1 from the lower-left corner.</summary>
    public Vector2 ScreenPosition = new(0.5f, 0.5f);

    /// <summary>Width and height of the dead zone around <see cref="ScreenPosition"/>, as fractions of the screen.</summary>
    public Vector2 DeadZone;

    public Vector3 Damping;

    /// <summary>Orthographic half-height per unit of camera distance.</summary>
    public float OrthographicSizePerDistance = 0.1f;

    /// <summary>Distance from the target along the view direction, in world units (never below 0).</summary>
    public float CameraDistance
    {
        get => _cameraDistance;
        set => _cameraDistance = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    internal void Place(CameraRig rig, float deltaTime, float aspect, bool orthographic, bool snap)
    {
        rig.OrthographicSize = _cameraDistance * OrthographicSizePerDistance;
        var target = rig.Follow;
        if (!target.Exists()) return;

        var t = rig.Transform;
        var rotation = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        float halfHeight = orthographic
            ? rig.OrthographicSize
            : _cameraDistance * MathF.Tan(rig.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * aspect;

        // Where the target should be in the rig's view, and where it is now.
        var wanted = new Vector3((ScreenPosition.X * 2f - 1f) * halfWidth, (ScreenPosition.Y * 2f - 1f) * halfHeight, _cameraDistance);
        var offset = target!.Position - t.Position;
        var seen = new Vector3(Vector3.Dot(offset, right), Vector3.Dot(offset, up), Vector3.Dot(offset, forward));
        var error = seen - wanted;

        if (!snap)
        {
            error.X = OutsideDeadZone(error.X, DeadZone.X * halfWidth);
            error.Y = OutsideDeadZone(error.Y, DeadZone.Y * halfHeight);
            error.X *= Fraction(Damping.X, deltaTime);
            error.Y *= Fraction(Damping.Y, deltaTime);
            error.Z *= Fraction(Damping.Z, deltaTime);
        }
        t.Position += right * error.X + up * error.Y + forward * error.Z;
    }

    private static float OutsideDeadZone(float error, float halfZone)
    {
        if (halfZone <= 0f) return error;
        if (error > halfZone) return error - halfZone;
        if (error < -halfZone) return error + halfZone;
        return 0f;
    }

    private static float Fraction(float timeConstant, float deltaTime) =>
        timeConstant <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / timeConstant);
}
