using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The pieces of a step that the single-body cars share with each other: the whole-body heading
/// turn, the plain brake, the tilt kicks and the built-in tilt limit.
/// </summary>
internal static class CarSteps
{
    private const float Tiny = 0.00001f;


    /// <summary>Clamps an input to length 1; an input that is not a number is none.</summary>
    public static Vector3 ClampInput(Vector3 input)
    {
        float length = input.Length();
        if (!float.IsFinite(length)) return Vector3.Zero;
        return length > 1f ? input / length : input;
    }

    /// <summary>
    /// Turns the whole body towards the level rotation looking along <paramref name="d"/>: set there
    /// at once when within <paramref name="instantAngle"/> (pitch and roll go too), else a share of the way.
    /// </summary>
    public static void TurnWhole(Transform t, Vector3 d, float instantAngle, float turnFactor)
    {
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() <= Tiny * Tiny) return;
        var target = Rotations.LookRotation(flat, Vectors.Up);
        var current = t.Rotation;
        t.Rotation = Rotations.Angle(current, target) > instantAngle
            ? Quaternion.Normalize(Rotations.Slerp(current, target, turnFactor))
            : target;
    }

    /// <summary>The horizontal speed drops by <paramref name="brakeForce"/> × dt, never below zero; the vertical part stays.</summary>
    public static void Brake(RigidBody body, float brakeForce, float dt)
    {
        var v = body.Velocity;
        var horizontal = new Vector3(v.X, 0f, v.Z);
        float s = horizontal.Length();
        var braked = s <= Tiny ? Vector3.Zero : horizontal / s * MathF.Max(s - brakeForce * dt, 0f);
        body.Velocity = new Vector3(braked.X, v.Y, braked.Z);
    }

    /// <summary>Speeding up lifts the nose, braking dips it; a velocity change to one side rolls the body toward the other.</summary>
    public static void Tilt(RigidBody body, Vector3 forward, Vector3 change, float maxSpeed, float forwardMulti, float sidewardMulti)
    {
        var f = new Vector3(forward.X, 0f, forward.Z);
        var r = Rotations.Rotate(Rotations.AngleAxis(90f, Vectors.Up), f);
        var forwardChange = change.Project(f);
        var sideChange = change.Project(r);
        float top = maxSpeed != 0f ? maxSpeed : 1f;
        var spin = body.AngularVelocity;
        spin += Kick(forwardChange, forwardMulti / top);
        spin += Kick(sideChange, sidewardMulti / top);
        body.AngularVelocity = spin;
    }

    /// <summary>Spin about the vertical is removed: the heading is the car's to set.</summary>
    public static void RemoveYawSpin(RigidBody body)
    {
        var spin = body.AngularVelocity;
        body.AngularVelocity = new Vector3(spin.X, 0f, spin.Z);
    }

    /// <summary>
    /// Keeps pitch and roll, measured in the frame of the heading, within the limits; at a limit an
    /// outward rate becomes −rate × <paramref name="outwardFactor"/> (0 stops it, 1 bounces it back).
    /// </summary>
    public static void LimitTilt(RigidBody body, float limTiltX, float limTiltZ, float outwardFactor)
    {
        var t = body.Transform;
        var heading = Rotations.LookRotation(new Vector3(t.Forward.X, 0f, t.Forward.Z), Vectors.Up);
        var inverse = Quaternion.Inverse(heading);
        var euler = Rotations.ToEuler(inverse * t.Rotation);
        var rate = Rotations.Rotate(inverse, body.AngularVelocity);
        float p = euler.X, r = euler.Z, wx = rate.X, wz = rate.Z;
        bool hit = Limit(ref p, ref wx, limTiltX, outwardFactor) | Limit(ref r, ref wz, limTiltZ, outwardFactor);
        if (!hit) return;
        t.Rotation = heading * Rotations.FromEuler(p, euler.Y, r);
        body.AngularVelocity = Rotations.Rotate(heading, new Vector3(wx, rate.Y, wz));
    }

    private static bool Limit(ref float angle, ref float rate, float limit, float outwardFactor)
    {
        if (angle < 180f && angle > limit)
        {
            angle = limit;
            if (rate > 0f) rate = -rate * outwardFactor;
            return true;
        }
        if (angle > 180f && angle < 360f - limit)
        {
            angle = 360f - limit;
            if (rate < 0f) rate = -rate * outwardFactor;
            return true;
        }
        return false;
    }

    private static Vector3 Kick(Vector3 change, float strength)
    {
        var axis = Vector3.Cross(change, Vectors.Up);
        float length = axis.Length();
        if (length <= Tiny) return Vector3.Zero;
        return axis / length * (change.Length() * strength);
    }
}
