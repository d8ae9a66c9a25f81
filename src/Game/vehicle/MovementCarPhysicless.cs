using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A car without physics: each frame it turns toward the input and adds forward speed along its
/// new heading (the old direction's speed is kept, so it drifts wide), or brakes without input,
/// and moves its transform by what it carries. Nothing stops it but itself.
/// </summary>
public sealed class MovementCarPhysicless : MovementBasic
{
    private const float StopSpeed = 0.0001f;


    public float turnFactor = 0.05f;
    public float maxSpeed;
    public float accelerationForce;
    public float brakeForce;
    public Transform? FLWheel;
    public Transform? FRWheel;
    public Transform? BLWheel;
    public Transform? BRWheel;
    public Vector3 inertia;

    public override TickType TickType => TickType.FrameTick;

    public override void AcceptInput(Vector3 input) => Step(input, TimeManager.I(Runtime).deltaTime);

    public override void RespawnActions()
    {
        base.RespawnActions();
        inertia = Vector3.Zero;
    }

    /// <summary>One frame with input <paramref name="input"/> over <paramref name="dt"/> seconds.</summary>
    public void Step(Vector3 input, float dt)
    {
        var t = Transform;
        var d = input;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (float.IsFinite(flat.LengthSquared()) && flat.LengthSquared() > 0f)
        {
            t.Rotation = Quaternion.Normalize(Rotations.Slerp(t.Rotation, Rotations.LookRotation(flat, Vectors.Up), MathEx.Clamp01(turnFactor)));
            var f = t.Forward;
            var p = inertia.Project(f);
            inertia += f * (MathF.Min(accelerationForce, maxSpeed - p.Length()) * dt);
        }
        else if (inertia != Vector3.Zero)
        {
            float length = inertia.Length();
            float braked = MathF.Max(length - brakeForce * dt, 0f);
            // What rounding leaves of a stop is a stop, not a creep of micrometres a second.
            inertia = braked > StopSpeed ? inertia * (braked / length) : Vector3.Zero;
        }
        if (inertia != Vector3.Zero) t.Position += inertia * dt;
    }
}
