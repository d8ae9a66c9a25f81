/*
 * Drives a car from one stored input vector: AcceptInput only records it, and OnPhysicsTick hands
 * it to Step, which does the work. Step rewrites the rigid body's velocity in a fixed order (turn,
 * drift or brake, tilt, gravity), so later stages see what earlier ones left. Wheel angles and the
 * skid effect are derived from that velocity and do not feed back into it. Tuning lives in public
 * fields that ApplyConfig fills and SaveToConfig writes out. The current top speed is kept apart
 * from its default, so that a coefficient can be applied again and again without compounding.
 */
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A car in one component: the drift law, its own four wheels, its own tilt limit and its own
/// gravity. Every physics tick it turns the whole body toward the last input, accelerates along
/// the heading and lets the sideward slide die away, or brakes without input; the wheels roll and
/// steer by the skid, tilts are kicked by the change of velocity and held within the limits.
/// </summary>
public class MovementCarPhysical : MovementBasic, IConfigable, ISpeedMeasurable, ISpeedExpectable
{
    /// <summary>
    /// Squared threshold: its root, 0.1, is the length at or below which both an input and a
    /// velocity count as zero in Step.
    /// </summary>
    public const float epsilonSqr = 0.01f;
    /// <summary>
    /// Also squared: the front wheels steer only above 0.5 m/s, since 0.5 × 0.5 = 0.25.
    /// </summary>
    public const float epsilonWheelRot = 0.25f;

    private const float Tiny = 0.00001f;
    private static readonly float ZeroLength = MathF.Sqrt(epsilonSqr);

    public ConfigComplex? currentConfig;
    public float maxSpeed;
    public float accelerationForce;
    public Curve accelerationCurve = Curve.Constant(1f);
    public float brakeForce;
    public float gravityPseudoForce;
    public float turnFactor = 0.05f;
    public float factorVelocitySidewardKeep = 0.95f;
    public float angleInstantTurn = 90f;
    public bool isRotateWheelsEnabled = true;
    public float limitWheelTurn = 45f;
    public float limitTurnParticles = 45f;
    public float modWheelTurn = 1f;
    public bool isTiltEnabled = true;
    public float tiltSidewardForceMulti = 180f;
    public float tiltForwardForceMulti = 180f;
    public float limTiltX = 60f;
    public float limTiltZ = 60f;
    [Authored] private Transform? _centerOfMass;
    [Authored] private RigidBody? _rigidbody;
    public WheelBase? FLWheel;
    public WheelBase? FRWheel;
    public WheelBase? BLWheel;
    public WheelBase? BRWheel;
    public ParticleEffect? particlesGrind;
    [Authored] private Collider[] _colliders = [];

    private ParticleEffect? particleMain;
    /// <summary>
    /// Held until the next AcceptInput and reused by every tick in between, so a caller must pass a
    /// zero vector to make the car brake.
    /// </summary>
    private Vector3 direction;
    /// <summary>
    /// Top speed before any coefficient; SetMaxSpeedCoeff multiplies this value, not the current
    /// maxSpeed.
    /// </summary>
    private float defaultMaxSpeed;
    /// <summary>
    /// Tells OnFirstFrame that maxSpeed may already include a coefficient and must not be taken as
    /// the default.
    /// </summary>
    private bool _topSpeedSetSinceCreation;

    public override TickType TickType => TickType.PhysicsTick;

    /// <summary>Length of the body's velocity (all three axes).</summary>
    public float Speed => _rigidbody != null ? _rigidbody.Velocity.Length() : 0f;

    public float MaxSpeed => maxSpeed;

    public float DefaultMaxSpeed => defaultMaxSpeed;

    public Vector3 Direction => direction;

    public Vector3 Inertia
    {
        get => _rigidbody != null ? _rigidbody.Velocity : Vector3.Zero;
        set
        {
            if (_rigidbody != null) _rigidbody.Velocity = value;
        }
    }

    public RigidBody? Rigidbody => _rigidbody;

    public override void AcceptInput(Vector3 input) => direction = input;

    public override void RespawnActions()
    {
        base.RespawnActions();
        MovementColliders.Rest(_rigidbody);
    }

    public override void BindActions()
    {
        base.BindActions();
        SetCollidersMat(DatBase.MatFrictionless(Runtime));
    }

    public override void UnbindActions()
    {
        base.UnbindActions();
        SetCollidersMat(null);
    }

    public void SetCollidersMat(PhysicsMaterial? mat) => MovementColliders.SetMaterial(_colliders, mat);

    /// <summary>
    /// Starts from the default each time: with a default of 20, a coefficient of 0.5 gives 10
    /// however often it is set. A later SetMaxSpeed(30) keeps the ratio 10 / 20 and gives 15.
    /// </summary>
    public void SetMaxSpeedCoeff(float coeff)
    {
        maxSpeed = defaultMaxSpeed * coeff;
        _topSpeedSetSinceCreation = true;
    }

    /// <summary>Sets the top speed without coefficient, keeping the current ratio to it.</summary>
    public void SetMaxSpeed(float speed)
    {
        // Without a usable default the ratio is unknown; take the new speed as it is rather than divide by it.
        float ratio = float.IsFinite(maxSpeed) && float.IsFinite(defaultMaxSpeed) && defaultMaxSpeed > 0f ? maxSpeed / defaultMaxSpeed : 1f;
        maxSpeed = speed * ratio;
        defaultMaxSpeed = speed;
        _topSpeedSetSinceCreation = true;
    }

    public void SetAcceleration(float acceleration) => accelerationForce = acceleration;

    /// <summary>
    /// Each record is optional, and a missing one leaves its fields as they were. The result is
    /// true even if none was found; currentConfig changes only when the engine record is present.
    /// </summary>
    public virtual bool ApplyConfig(ConfigComplex config)
    {
        var engine = config.GetComponent<ConfigEngineExpSideDecay>();
        if (engine != null)
        {
            maxSpeed = engine.maxSpeed;
            accelerationForce = engine.accelerationForceFull;
            accelerationCurve = engine.accelerationCurve;
            brakeForce = engine.brakeForce;
            turnFactor = engine.turnFactor;
            factorVelocitySidewardKeep = engine.factorVelocitySidewardKeep;
            angleInstantTurn = engine.angleInstantTurn;
            tiltSidewardForceMulti = engine.tiltSidewardForceMulti;
            tiltForwardForceMulti = engine.tiltForwardForceMulti;
            limTiltX = engine.limTiltX;
            limTiltZ = engine.limTiltZ;
            currentConfig = config;
        }
        var wheels = config.GetComponent<ConfigWheelSysStandart>();
        if (wheels != null)
        {
            limitWheelTurn = wheels.limitWheelTurn;
            limitTurnParticles = wheels.limitTurnParticles;
            modWheelTurn = wheels.modWheelTurn;
        }
        var gravity = config.GetComponent<ConfigPseudoGravity>();
        if (gravity != null) gravityPseudoForce = gravity.force;
        return true;
    }

    /// <summary>
    /// Throws on null; records the target lacks are added to it, and the same object is returned.
    /// </summary>
    public virtual ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        ArgumentNullException.ThrowIfNull(targetConfig);
        var engine = targetConfig.GetOrAddComponent<ConfigEngineExpSideDecay>();
        engine.maxSpeed = maxSpeed;
        engine.accelerationForceFull = accelerationForce;
        engine.accelerationCurve = accelerationCurve;
        engine.brakeForce = brakeForce;
        engine.turnFactor = turnFactor;
        engine.factorVelocitySidewardKeep = factorVelocitySidewardKeep;
        engine.angleInstantTurn = angleInstantTurn;
        engine.tiltSidewardForceMulti = tiltSidewardForceMulti;
        engine.tiltForwardForceMulti = tiltForwardForceMulti;
        engine.limTiltX = limTiltX;
        engine.limTiltZ = limTiltZ;
        var wheels = targetConfig.GetOrAddComponent<ConfigWheelSysStandart>();
        wheels.limitWheelTurn = limitWheelTurn;
        wheels.limitTurnParticles = limitTurnParticles;
        wheels.modWheelTurn = modWheelTurn;
        targetConfig.GetOrAddComponent<ConfigPseudoGravity>().force = gravityPseudoForce;
        return targetConfig;
    }

    // The top speed's default is known from creation, so a SetMaxSpeed before the first frame
    // never divides by an empty default.
    protected override void OnCreate() => defaultMaxSpeed = maxSpeed;

    protected override void OnFirstFrame()
    {
        // Picks up a maxSpeed written since creation, for example by ApplyConfig, unless a setter
        // has already settled the default.
        if (!_topSpeedSetSinceCreation) defaultMaxSpeed = maxSpeed;
        if (particlesGrind != null)
        {
            particleMain = particlesGrind;
            particleMain.EmissionEnabled = false;
        }
        // The body takes its centre of mass in local space, so the marker's world position is
        // converted first.
        if (_centerOfMass != null && _rigidbody != null)
            _rigidbody.CenterOfMass = _rigidbody.Transform.InverseTransformPoint(_centerOfMass.Position);
    }

    protected override void OnPhysicsTick() => Step(direction, TimeManager.I(Runtime).fixedDeltaTime);

    /// <summary>One physics tick with input <paramref name="input"/> and step <paramref name="dt"/>; the car runs it itself every tick.</summary>
    public void Step(Vector3 input, float dt)
    {
        var body = _rigidbody;
        if (body == null) return;
        var d = CarSteps.ClampInput(input);
        // Taken before braking or driving, so the tilt below gets the whole velocity change of
        // this tick.
        var startVelocity = body.Velocity;
        bool hasInput = d.Length() > ZeroLength;

        if (!hasInput)
        {
            if (startVelocity.Length() > ZeroLength) CarSteps.Brake(body, brakeForce, dt);
        }
        else
        {
            // Must precede the drift step, which reads the new heading from Transform.Forward.
            CarSteps.TurnWhole(Transform, d, angleInstantTurn * dt, turnFactor);
            SideDecayDrift(body, d, dt);
            RotateWheels(body.Velocity, dt);
        }

        if (isTiltEnabled)
        {
            var velocity = body.Velocity;
            bool moving = velocity.Length() > ZeroLength;
            if (moving) CarSteps.Tilt(body, Transform.Forward, velocity - startVelocity, maxSpeed, tiltForwardForceMulti, tiltSidewardForceMulti);
            // Without input RotateWheels does not run, so the emission it last switched on is
            // ended here.
            if (!hasInput || !moving) SetParticlesSpawn(false);
            CarSteps.RemoveYawSpin(body);
            // At a limit the car stops tilting further rather than bouncing back.
            CarSteps.LimitTilt(body, limTiltX, limTiltZ, 0f);
        }

        // Works as an acceleration, independent of mass: a value of 10 at a step of 0.02 adds 0.2
        // m/s downward. Coming last, it stays out of the velocity change that kicks the tilt.
        body.Velocity += new Vector3(0f, -gravityPseudoForce * dt, 0f);
    }

    /// <summary>
    /// Does nothing until OnFirstFrame has set particleMain, and writes only on a change.
    /// </summary>
    public void SetParticlesSpawn(bool state)
    {
        if (particleMain != null && particleMain.EmissionEnabled != state) particleMain.EmissionEnabled = state;
    }

    /// <summary>
    /// Splits the velocity into vertical, forward and sideward parts along the level heading; only
    /// forward gains speed, only sideward decays, and vertical passes through unchanged.
    /// </summary>
    private void SideDecayDrift(RigidBody body, Vector3 d, float dt)
    {
        var h = Transform.Forward.Flat();
        float hLength = h.Length();
        // A car pointing straight up or down has no level heading; zero avoids dividing by almost
        // nothing.
        h = hLength <= Tiny ? Vector3.Zero : h / hLength;
        var v = body.Velocity;
        var forward = v.Project(h);
        var rest = v - forward;
        var vertical = new Vector3(0f, rest.Y, 0f);
        var side = rest - vertical;
        float g = forward.Length();
        // A length has no sign; negating it makes rolling backward count as below the target, so
        // the car accelerates out of it.
        if (Vector3.Dot(forward, h) < 0f) g = -g;
        // A partly pushed stick lowers the target: at 0.5 with maxSpeed 20, thrust ends at 10.
        // Faster than that, forward speed is kept, not braked.
        if (g < d.Length() * maxSpeed)
        {
            float ratio = maxSpeed != 0f ? g / maxSpeed : 0f;
            forward += h * (accelerationForce * accelerationCurve.Evaluate(ratio) * dt);
        }
        // The factor applies per tick, without dt: at 0.95 a slide of 10 m/s becomes 9.5, then
        // 9.025.
        body.Velocity = vertical + forward + side * factorVelocitySidewardKeep;
    }

    /// <summary>
    /// The back left wheel holds the roll angle for all four; without its visual part nothing here
    /// runs, skid particles included.
    /// </summary>
    private void RotateWheels(Vector3 velocity, float dt)
    {
        if (!isRotateWheelsEnabled) return;
        var back = Visual(BLWheel);
        if (back == null) return;
        // Speed times dt is the distance covered this tick, and modWheelTurn turns it into an
        // angle. Being a length, it rolls the wheels the same way in reverse.
        var rolling = back.LocalRotation * Rotations.AngleAxis(velocity.Length() * dt * modWheelTurn, Vector3.UnitX);
        var euler = Rotations.ToEuler(rolling);
        back.LocalEulerAngles = euler;
        var backRight = Visual(BRWheel);
        if (backRight != null) backRight.LocalEulerAngles = euler;

        float steering = 0f;
        if (velocity.LengthSquared() > epsilonWheelRot)
        {
            float yaw = Rotations.ToEuler(Rotations.FromToRotation(velocity, Transform.Forward)).Y;
            // Folds the angle into a signed one: 300 becomes -60. With both limits at 45, that
            // starts the particles and steers the front wheels by -45.
            float skid = yaw > 180f ? yaw - 360f : yaw;
            SetParticlesSpawn(skid > limitTurnParticles || skid < -limitTurnParticles);
            steering = MathEx.Clamp(skid, -limitWheelTurn, limitWheelTurn);
        }
        else
        {
            SetParticlesSpawn(false);
        }
        // Built from the back wheel's unsteered angles, so steering is set afresh each tick
        // instead of adding up.
        var steered = new Vector3(euler.X, euler.Y + steering, euler.Z);
        var frontLeft = Visual(FLWheel);
        if (frontLeft != null) frontLeft.LocalEulerAngles = steered;
        var frontRight = Visual(FRWheel);
        if (frontRight != null) frontRight.LocalEulerAngles = steered;
    }

    // Only the visual part turns: a wheel on a joint has a body of its own, which the physics places.
    private static Transform? Visual(WheelBase? wheel) => wheel?.rotateable;
}
