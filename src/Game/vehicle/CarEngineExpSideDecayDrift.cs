using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The truck's engine. No tyre model: every physics tick it turns the heading toward the last
/// input direction and rewrites the body's velocity — the forward part accelerates along a curve
/// up to the top speed, the vertical part is left alone, and the sideward part is multiplied by a
/// keep factor below 1, so a sharp turn slides and the slide dies away exponentially. Without
/// input it brakes at a fixed deceleration. It also tilts the body with the change of velocity,
/// removes spin about the vertical, drives the wheel visuals and runs the extra physics systems.
/// </summary>
/// <remarks>
/// The engine sits on the body's object: the body's transform, forward axis and rotation are this
/// object's. Velocity law and brake run only while the wheels report traction.
/// </remarks>
public class CarEngineExpSideDecayDrift : EngineSystems
{
    /// <summary>Squared length at or below which an input or a velocity counts as zero.</summary>
    public const float epsilonSqr = 0.01f;

    private const float Tiny = 0.00001f;

    // The same threshold as a length: 0.1 squared is a hair above 0.01 in floats, and an input of
    // length 0.1 must still count as none.
    private static readonly float ZeroLength = MathF.Sqrt(epsilonSqr);

    public float maxSpeed;
    public float accelerationForce;
    public Curve accelerationCurve = Curve.Constant(1f);
    public float brakeForce;
    public float turnFactor = 0.05f;
    public float factorVelocitySidewardKeep = 0.95f;
    public float angleInstantTurn = 90f;
    public float angleInstantInertiaTurn = 180f;
    public bool isTiltEnabled = true;
    public float tiltSidewardForceMulti = 180f;
    public float tiltForwardForceMulti = 180f;
    [Authored] private Transform? _centerOfMass;
    [Authored] private RigidBody? _rigidbody;
    [Authored] private WheelSystems? _wheelSystems;
    public ExtraPhysicsSystem[] extraPhysicsSystems = [];

    /// <summary>Factor the velocity is multiplied by each time the law or the brake runs (the drill slows the truck with it).</summary>
    public float MaxSpeedCoeff = 1f;

    private Vector3 direction;
    private float defaultMaxSpeed;
    private float overspeedDecay;
    private bool _topSpeedSetSinceCreation;

    /// <summary>Length of the body's velocity (all three axes).</summary>
    public override float Speed => _rigidbody != null ? _rigidbody.Velocity.Length() : 0f;

    /// <summary>The zone-scaled top speed.</summary>
    public override float MaxSpeed => maxSpeed;

    /// <summary>Top speed without the zone coefficient.</summary>
    public float DefaultMaxSpeed => defaultMaxSpeed;

    /// <summary>The current zone's slowing while it is in force.</summary>
    public float OverspeedDecay => overspeedDecay;

    /// <summary>The last accepted input direction.</summary>
    public Vector3 Direction => direction;

    public virtual Vector3 Inertia
    {
        get => _rigidbody != null ? _rigidbody.Velocity : Vector3.Zero;
        set
        {
            if (_rigidbody != null) _rigidbody.Velocity = value;
        }
    }

    public WheelSystems? WheelSystems
    {
        get => _wheelSystems ??= GetComponent<WheelSystems>();
        set => _wheelSystems = value;
    }

    public RigidBody? Rigidbody => _rigidbody;

    /// <summary>Forward part of the velocity in the last law tick (zero after braking).</summary>
    public Vector3 VelocityForward { get; private set; }

    /// <summary>Angle (0–180) between the velocity and the forward axis in the last law tick.</summary>
    public float VelocityAngle { get; private set; }

    /// <summary>Signed ground-plane angle between velocity and heading: positive when the truck slides with its velocity to the left of its nose.</summary>
    public float VelocityAngleXZ { get; private set; }

    public override void AcceptInput(Vector3 input) => direction = input;

    public override void SetMaxSpeedCoeff(TypeZone zone)
    {
        var row = GetInfoByType(zone);
        maxSpeed = defaultMaxSpeed * row.MaxSpeedCoeff;
        overspeedDecay = row.SlowingCoeff;
        _topSpeedSetSinceCreation = true;
    }

    /// <summary>Sets the default top speed, keeping the current zone's ratio.</summary>
    public override void SetMaxSpeed(float speed)
    {
        if (!float.IsFinite(maxSpeed) && !float.IsFinite(defaultMaxSpeed)) return;
        // Without a usable default the zone ratio is unknown; take the new speed as it is rather than divide by it.
        float ratio = float.IsFinite(maxSpeed) && float.IsFinite(defaultMaxSpeed) && defaultMaxSpeed > 0f
            ? maxSpeed / defaultMaxSpeed
            : 1f;
        maxSpeed = speed * ratio;
        defaultMaxSpeed = speed;
        _topSpeedSetSinceCreation = true;
    }

    public override void SetAcceleration(float acceleration) => accelerationForce = acceleration;

    public override void UpdateCenterOfMass()
    {
        if (_centerOfMass == null || _rigidbody == null) return;
        _rigidbody.CenterOfMass = _rigidbody.Transform.InverseTransformPoint(_centerOfMass.Position);
    }

    public override void SetCenterOfMassPositionRelative(Vector3 localPosition)
    {
        if (_rigidbody == null) return;
        var bodyTransform = _rigidbody.Transform;
        if (_centerOfMass == null)
        {
            var marker = new SceneObject("CenterOfMass");
            marker.Transform.SetParent(bodyTransform, keepWorldPlacement: false);
            _centerOfMass = marker.Transform;
        }
        _centerOfMass.SetPositionAndRotation(bodyTransform.TransformPoint(localPosition), bodyTransform.Rotation);
        UpdateCenterOfMass();
    }

    public override bool ApplyConfig(ConfigComplex config)
    {
        var record = config.GetComponent<ConfigEngineExpSideDecay>();
        if (record == null) return false;
        maxSpeed = record.maxSpeed;
        accelerationForce = record.accelerationForceFull;
        accelerationCurve = record.accelerationCurve;
        brakeForce = record.brakeForce;
        turnFactor = record.turnFactor;
        factorVelocitySidewardKeep = record.factorVelocitySidewardKeep;
        angleInstantTurn = record.angleInstantTurn;
        tiltSidewardForceMulti = record.tiltSidewardForceMulti;
        tiltForwardForceMulti = record.tiltForwardForceMulti;
        return true;
    }

    public override ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        if (targetConfig == null) return null;
        var record = targetConfig.GetOrAddComponent<ConfigEngineExpSideDecay>();
        record.maxSpeed = maxSpeed;
        record.accelerationForceFull = accelerationForce;
        record.accelerationCurve = accelerationCurve;
        record.brakeForce = brakeForce;
        record.turnFactor = turnFactor;
        record.factorVelocitySidewardKeep = factorVelocitySidewardKeep;
        record.angleInstantTurn = angleInstantTurn;
        record.tiltSidewardForceMulti = tiltSidewardForceMulti;
        record.tiltForwardForceMulti = tiltForwardForceMulti;
        return targetConfig;
    }

    // The default top speed is known from creation, so whoever sets the top speed first — the upgrade
    // system on its first frame included — never divides by an empty default.
    protected override void OnCreate() => defaultMaxSpeed = maxSpeed;

    protected override void OnFirstFrame()
    {
        if (!_topSpeedSetSinceCreation) defaultMaxSpeed = maxSpeed;
        UpdateCenterOfMass();
    }

    protected override void OnPhysicsTick() => Step(direction, TimeManager.I(Runtime).fixedDeltaTime);

    /// <summary>
    /// One physics tick of the engine with input <paramref name="input"/> and step <paramref name="dt"/>.
    /// The engine runs it itself every physics tick with the last accepted input; headless tools
    /// and measurements call it directly.
    /// </summary>
    public void Step(Vector3 input, float dt)
    {
        var body = _rigidbody;
        var wheels = WheelSystems;
        if (body == null || wheels == null) return;
        var d = input;
        if (d.LengthSquared() > 1f) d = Vector3.Normalize(d);
        var startVelocity = body.Velocity;
        bool hasInput = d.Length() > ZeroLength;

        if (!hasInput)
        {
            if (startVelocity.Length() > ZeroLength && wheels.IsTractionAvailable()) Brake(body, dt);
        }
        else
        {
            TurnHeading(d, dt);
            if (wheels.IsTractionAvailable()) ApplyInputToVelocity(d, dt);
            wheels.RotateWheels(dt);
        }

        if (isTiltEnabled)
        {
            var velocity = body.Velocity;
            bool moving = velocity.Length() > ZeroLength;
            if (moving) Tilt(body, velocity - startVelocity);
            if (!hasInput || !moving) wheels.SetParticlesSpawn(false);
            var spin = body.AngularVelocity;
            body.AngularVelocity = new Vector3(spin.X, 0f, spin.Z);
        }

        for (int i = 0; i < extraPhysicsSystems.Length; i++) extraPhysicsSystems[i]?.DoPhysicks();
    }

    /// <summary>The velocity law; runs only with traction.</summary>
    protected virtual void ApplyInputToVelocity(Vector3 d, float dt) => ExpSideDrift(d, dt);

    private void Brake(RigidBody body, float dt)
    {
        var v = body.Velocity;
        var horizontal = v.Flat();
        float s = horizontal.Length();
        var braked = s <= Tiny ? Vector3.Zero : horizontal / s * MathF.Max(s - brakeForce * dt, 0f);
        body.Velocity = new Vector3(braked.X, v.Y, braked.Z) * MaxSpeedCoeff;
        VelocityForward = Vector3.Zero;
    }

    private void TurnHeading(Vector3 d, float dt)
    {
        var up = new Vector3(0f, 1f, 0f);
        var target = Rotations.LookRotation(d, up);
        var current = Rotations.LookRotation(Transform.Forward.Flat(), up);
        float delta = Rotations.Angle(current, target);
        float yaw = Rotations.ToEuler(target).Y - Rotations.ToEuler(current).Y;
        var turn = Rotations.AngleAxis(yaw, up);
        var applied = delta > angleInstantTurn * dt ? Rotations.Slerp(Quaternion.Identity, turn, turnFactor) : turn;
        Transform.Rotation = Quaternion.Normalize(applied * Transform.Rotation);
    }

    private void ExpSideDrift(Vector3 d, float dt)
    {
        var body = _rigidbody!;
        var forward = Transform.Forward;
        var h = forward.Flat();
        float hLength = h.Length();
        h = hLength <= Tiny ? Vector3.Zero : h / hLength;

        var v = body.Velocity;
        var vh = v.Flat();
        float alpha = Vectors.Angle(h, vh);
        if (alpha < angleInstantInertiaTurn * dt)
        {
            v = Rotations.Rotate(Rotations.FromToRotation(vh, h), v) * MaxSpeedCoeff;
        }

        var velocityForward = v.Project(h);
        var rest = v - velocityForward;
        var vertical = new Vector3(0f, rest.Y, 0f);
        var side = rest - vertical;
        float g = velocityForward.Length();
        if (Vector3.Dot(velocityForward, h) < 0f) g = -g;

        float inputTop = d.Length() * maxSpeed;
        if (g < inputTop)
        {
            float ratio = maxSpeed != 0f ? g / maxSpeed : 0f;
            velocityForward += h * (accelerationForce * accelerationCurve.Evaluate(ratio) * dt);
            if (overspeedDecay > 0f) overspeedDecay = 0f;
        }
        else if (overspeedDecay > 0f)
        {
            velocityForward -= h * (overspeedDecay * (g - maxSpeed));
        }

        v = (vertical + velocityForward + side * factorVelocitySidewardKeep) * MaxSpeedCoeff;
        body.Velocity = v;
        VelocityForward = velocityForward;
        VelocityAngle = Vectors.Angle(v, forward);
        VelocityAngleXZ = Vectors.SignedAngle(v.Flat(), forward.Flat(), new Vector3(0f, 1f, 0f));
    }

    /// <summary>Speeding up lifts the nose, braking dips it; a velocity change to one side rolls the body toward the other.</summary>
    private void Tilt(RigidBody body, Vector3 change)
    {
        var up = new Vector3(0f, 1f, 0f);
        var f = Transform.Forward.Flat();
        var r = Rotations.Rotate(Rotations.AngleAxis(90f, up), f);
        var forwardChange = change.Project(f);
        var sideChange = change.Project(r);
        float top = maxSpeed != 0f ? maxSpeed : 1f;
        var spin = body.AngularVelocity;
        spin += TiltKick(forwardChange, up, tiltForwardForceMulti / top);
        spin += TiltKick(sideChange, up, tiltSidewardForceMulti / top);
        body.AngularVelocity = spin;
    }

    private static Vector3 TiltKick(Vector3 change, Vector3 up, float strength)
    {
        var axis = Vector3.Cross(change, up);
        float length = axis.Length();
        if (length <= Tiny) return Vector3.Zero;
        return axis / length * (change.Length() * strength);
    }
}
