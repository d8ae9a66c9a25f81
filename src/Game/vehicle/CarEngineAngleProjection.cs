using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A simpler engine for the truck: the velocity turns toward the input at a fixed angular speed
/// (shrinking by the cosine of each turn), or, when slow, takes the input's direction at once and
/// accelerates. Each accepted input is one whole step, so it must be fed once per physics tick.
/// Zones and upgrades do not reach it.
/// </summary>
public sealed class CarEngineAngleProjection : EngineSystems
{
    public const float epsilonSqr = 0.01f;

    private const float Tiny = 0.00001f;
    private static readonly float ZeroLength = MathF.Sqrt(epsilonSqr);

    public float maxSpeed;
    public float accelerationForce;
    public Curve accelerationCurve = Curve.Constant(1f);
    public float brakeForce;
    public float turnFactor = 0.05f;
    public float factorVelocitySidewardKeep = 0.95f;
    public float angularSpeed = 180f;
    public float speedInstantTurn = 1f;
    public float angleInstantTurn = 90f;
    public bool isTiltEnabled = true;
    public float tiltSidewardForceMulti = 180f;
    public float tiltForwardForceMulti = 180f;
    public float limTiltX = 60f;
    public float limTiltZ = 60f;
    [Authored] private RigidBody? _rigidbody;
    [Authored] private Collider[] _colliders = [];
    [Authored] private WheelSystems? _wheelSystems;

    public override float Speed => _rigidbody != null ? _rigidbody.Velocity.Length() : 0f;

    public override float MaxSpeed => maxSpeed;

    public WheelSystems? WheelSystems => _wheelSystems ??= GetComponent<WheelSystems>();

    public RigidBody? Rigidbody => _rigidbody;

    public override void AcceptInput(Vector3 input) => Step(input, TimeManager.I(Runtime).fixedDeltaTime);

    public override bool ApplyConfig(ConfigComplex config) => false;

    public override ConfigComplex? SaveToConfig(ConfigComplex? targetConfig) => targetConfig;

    /// <summary>One step with input <paramref name="input"/> and step length <paramref name="dt"/>.</summary>
    public void Step(Vector3 input, float dt)
    {
        var body = _rigidbody;
        if (body == null || !(dt > 0f)) return;
        var wheels = WheelSystems;
        var d = CarSteps.ClampInput(input);
        var startVelocity = body.Velocity;
        bool hasInput = d.Length() > ZeroLength;

        if (!hasInput)
        {
            if (startVelocity.Length() > ZeroLength) CarSteps.Brake(body, brakeForce, dt);
        }
        else
        {
            CarSteps.TurnWhole(Transform, d, angleInstantTurn * dt, turnFactor);
            ProjectAngle(body, d, dt);
            wheels?.RotateWheels(dt);
        }

        if (isTiltEnabled)
        {
            var velocity = body.Velocity;
            bool moving = velocity.Length() > ZeroLength;
            if (moving) CarSteps.Tilt(body, Transform.Forward, velocity - startVelocity, maxSpeed, tiltForwardForceMulti, tiltSidewardForceMulti);
            if (!hasInput || !moving) wheels?.SetParticlesSpawn(false);
            CarSteps.RemoveYawSpin(body);
            // At a limit the body bounces back with its whole tilt speed.
            CarSteps.LimitTilt(body, limTiltX, limTiltZ, 1f);
        }
    }

    private void ProjectAngle(RigidBody body, Vector3 d, float dt)
    {
        var v = body.Velocity;
        var vh = new Vector3(v.X, 0f, v.Z);
        var vy = new Vector3(0f, v.Y, 0f);
        var dh = new Vector3(d.X, 0f, d.Z);
        float alpha = vh.LengthSquared() > Tiny * Tiny && dh.LengthSquared() > Tiny * Tiny ? Vectors.Angle(dh, vh) : 0f;
        float s = angularSpeed * dt;
        float speed = vh.Length();
        if (s < alpha && speed > speedInstantTurn)
        {
            float psi = Yaw(vh);
            float diff = Yaw(dh) - psi;
            float turn = (diff > -180f && diff < 0f) || (diff > 180f && diff < 360f) ? -s : s;
            var u = Rotations.Rotate(Rotations.AngleAxis(psi + turn, Vectors.Up), new Vector3(0f, 0f, 1f));
            body.Velocity = u * Vector3.Dot(vh, u) + vy;
            return;
        }
        if (speed < maxSpeed) speed = MathF.Min(speed + accelerationForce * dt, maxSpeed);
        var unit = dh.LengthSquared() > Tiny * Tiny ? Vector3.Normalize(dh) : Vector3.Zero;
        body.Velocity = unit * speed + vy;
    }

    /// <summary>Compass heading of a ground vector, 0–360°: north (+z) 0, east (+x) 90.</summary>
    private static float Yaw(Vector3 v)
    {
        float degrees = MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
