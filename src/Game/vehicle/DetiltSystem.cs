using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Keeps the truck's pitch and roll, measured in the frame of its heading, within limits; a body
/// that reaches a limit bounces back with <see cref="detiltFactor"/> of its tilt speed.
/// </summary>
public sealed class DetiltSystem : ExtraPhysicsSystem
{
    public float detiltFactor = 0.9f;
    public float limTiltX = 75f;
    public float limTiltZ = 75f;
    [Authored] private RigidBody? _rigidbody;

    public override void DoPhysicks()
    {
        var body = _rigidbody;
        if (body == null) return;
        var bodyTransform = body.Transform;
        var rotation = bodyTransform.Rotation;
        var heading = Rotations.LookRotation(bodyTransform.Forward.Flat(), new Vector3(0f, 1f, 0f));
        var inverse = Quaternion.Inverse(heading);
        var euler = Rotations.ToEuler(inverse * rotation);
        var rate = Rotations.Rotate(inverse, body.AngularVelocity);
        float p = euler.X, r = euler.Z, wx = rate.X, wz = rate.Z;

        bool turned = Limit(ref p, ref wx, limTiltX) | Limit(ref r, ref wz, limTiltZ);
        if (!turned) return;
        bodyTransform.Rotation = heading * Rotations.FromEuler(p, euler.Y, r);
        body.AngularVelocity = Rotations.Rotate(heading, new Vector3(wx, rate.Y, wz));
    }

    /// <summary>Clamps one tilt angle (0–360) to ±limit and turns an outward rate back; true when it hit the limit.</summary>
    private bool Limit(ref float angle, ref float rate, float limit)
    {
        if (angle < 180f && angle > limit)
        {
            angle = limit;
            if (rate > 0f) rate = -rate * detiltFactor;
            return true;
        }
        if (angle > 180f && angle < 360f - limit)
        {
            angle = 360f - limit;
            if (rate < 0f) rate = -rate * detiltFactor;
            return true;
        }
        return false;
    }
}
