using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and on its descendants (down
/// to the next rigid body) form its shape. The transform and the body stay in step both ways:
/// the body's pose is written to the transform after every physics step, and moving the
/// transform from code teleports the body (its velocities stay).
/// </summary>
/// <remarks>
/// Velocities are world-space, in m/s and rad/s, at the centre of mass. Locks in
/// <see cref="Constraints"/> are about world axes. Drag removes <c>drag × dt</c> of the speed per
/// step in the stable form <c>v /= 1 + drag × dt</c>.
/// </remarks>
public sealed partial class RigidBody : Component
{
    [Authored] private BodyType _bodyType = BodyType.Dynamic;
    [Authored] private float _mass = 1f;
    [Authored] private float _drag;
    [Authored] private float _angularDrag = 0.05f;
    [Authored] private bool _useGravity = true;
    [Authored] private BodyConstraints _constraints;
    [Authored] private bool _continuousCollision;
    [Authored] private bool _automaticCenterOfMass = true;
    [Authored] private Vector3 _centerOfMass;

    // Kept while the body is out of the world, handed over when it joins.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Forces of this step, applied just before the step.
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;

    private bool _moveToPosition;
    private bool _moveToRotation;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _restoreVelocity;
    private JVector _savedVelocity;
    private JVector _savedAngularVelocity;

    internal PhysicsWorld? World { get; set; }

    internal BodyProxy? Holder { get; set; }

    internal bool IsPending { get; set; }

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Holder != null) World!.BodyTypeChanged(Holder);
        }
    }

    /// <summary>Shorthand for a kinematic body; switching it off makes the body dynamic.</summary>
    public bool IsKinematic
    {
        get => _bodyType == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>Mass in kilograms; the inertia follows the shape of the solid colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass must be a finite number above 0");
            if (_mass == value) return;
            _mass = value;
            if (Holder != null) Holder.MassDirty = true;
        }
    }

    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Holder != null) Holder.Body.AffectedByGravity = value;
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & BodyConstraints.FreezeAll;
            if (Holder != null) Holder.Body.AllowedMotion = AllowedMotion(_constraints);
        }
    }

    /// <summary>Swept collision for fast bodies, so that they do not tunnel through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Holder != null) Holder.Body.EnableCcd = value;
        }
    }

    /// <summary>True while the centre of mass follows the colliders; setting <see cref="CenterOfMass"/> turns it off.</summary>
    public bool AutomaticCenterOfMass => _automaticCenterOfMass;

    /// <summary>The centre of mass in the object's local space; applied at the next physics step.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (!_automaticCenterOfMass || Holder == null) return _centerOfMass;
            var scale = Vector3.Abs(Transform.LossyScale);
            var com = Holder.ComFrame;
            return new Vector3(Divide(com.X, scale.X), Divide(com.Y, scale.Y), Divide(com.Z, scale.Z));
        }
        set
        {
            _centerOfMass = value;
            _automaticCenterOfMass = false;
            if (Holder != null) Holder.MassDirty = true;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Holder != null && !Holder.MassDirty
        ? Holder.Body.Position.ToNumerics()
        : Transform.TransformPoint(_automaticCenterOfMass ? Vector3.Zero : _centerOfMass);

    /// <summary>Lets the colliders decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        _automaticCenterOfMass = true;
        if (Holder != null) Holder.MassDirty = true;
    }

    public Vector3 Velocity
    {
        get => Holder != null && _bodyType != BodyType.Static ? Holder.Body.Velocity.ToNumerics() : _velocity;
        set
        {
            if (Holder == null)
            {
                _velocity = value;
                return;
            }
            if (_bodyType == BodyType.Static) return;
            Holder.Body.Velocity = value.ToJitter();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Holder != null && _bodyType != BodyType.Static ? Holder.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (Holder == null)
            {
                _angularVelocity = value;
                return;
            }
            if (_bodyType == BodyType.Static) return;
            Holder.Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The transform's position; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Holder != null && !Holder.Body.IsActive;

    public void WakeUp() => Holder?.Body.SetActivationState(true);

    public void Sleep() => Holder?.Body.SetActivationState(false);

    /// <summary>World velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- forces --------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_bodyType != BodyType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_bodyType != BodyType.Dynamic) return;
        var arm = worldPoint - WorldCenterOfMass;
        // Accelerations and velocity changes act like the force or impulse that mass times them makes.
        var asForce = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        var moment = Vector3.Cross(arm, asForce);
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                _force += asForce;
                _torque += moment;
                break;
            default:
                Velocity += asForce / _mass;
                if (Holder != null) AngularVelocity += InverseInertiaWorld(moment);
                break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_bodyType != BodyType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                if (Holder != null) AngularVelocity += InverseInertiaWorld(torque);
                else _angularVelocity += torque / _mass;
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
        WakeUp();
    }

    /// <summary>
    /// Kinematic bodies travel to the position over the next step, pushing what is in the way;
    /// other bodies are teleported there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_bodyType == BodyType.Kinematic)
        {
            _targetPosition = position;
            _moveToPosition = true;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_bodyType == BodyType.Kinematic)
        {
            _targetRotation = Quaternion.Normalize(rotation);
            _moveToRotation = true;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    // ---- world side ----------------------------------------------------------------------------

    internal void Configure(BodyProxy holder, float fixedStep)
    {
        var body = holder.Body;
        body.MotionType = MotionTypeOf(_bodyType);
        holder.IsMoving = _bodyType != BodyType.Static;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.EnableCcd = _continuousCollision;
        body.Damping = (DampingFactor(_drag, fixedStep), DampingFactor(_angularDrag, fixedStep));
        if (_bodyType != BodyType.Static)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }

    /// <summary>The body leaves the world: keep its velocities for when it comes back.</summary>
    internal void Release()
    {
        if (Holder != null && _bodyType != BodyType.Static)
        {
            _velocity = Holder.Body.Velocity.ToNumerics();
            _angularVelocity = Holder.Body.AngularVelocity.ToNumerics();
        }
        _force = _torque = _angularAcceleration = Vector3.Zero;
        _moveToPosition = _moveToRotation = false;
        _restoreVelocity = false;
    }

    internal static MotionType MotionTypeOf(BodyType type) => type switch
    {
        BodyType.Kinematic => MotionType.Kinematic,
        BodyType.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    /// <summary>Applies this step's forces and kinematic moves; runs just before the world steps.</summary>
    internal void BeforeStep(float dt)
    {
        var holder = Holder!;
        var body = holder.Body;
        if (_bodyType == BodyType.Dynamic)
        {
            if (_force != Vector3.Zero) body.Velocity += (_force * (dt / _mass)).ToJitter();
            if (_torque != Vector3.Zero) body.AngularVelocity += (InverseInertiaWorld(_torque) * dt).ToJitter();
            if (_angularAcceleration != Vector3.Zero) body.AngularVelocity += (_angularAcceleration * dt).ToJitter();
        }
        _force = _torque = _angularAcceleration = Vector3.Zero;

        if (_bodyType != BodyType.Kinematic || !(_moveToPosition || _moveToRotation))
        {
            _moveToPosition = _moveToRotation = false;
            return;
        }
        _savedVelocity = body.Velocity;
        _savedAngularVelocity = body.AngularVelocity;
        _restoreVelocity = true;
        var currentRotation = body.Orientation.ToNumerics();
        var targetRotation = _moveToRotation ? _targetRotation : currentRotation;
        var targetOrigin = _moveToPosition ? _targetPosition : Transform.Position;
        var targetCom = targetOrigin + Vector3.Transform(holder.ComFrame, targetRotation);
        body.Velocity = ((targetCom - body.Position.ToNumerics()) / dt).ToJitter();
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(currentRotation));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = angular.ToJitter();
        _moveToPosition = _moveToRotation = false;
    }

    /// <summary>A kinematic move lasts one step: the body's own velocities come back after it.</summary>
    internal void AfterStep()
    {
        if (!_restoreVelocity) return;
        _restoreVelocity = false;
        var body = Holder!.Body;
        body.Velocity = _savedVelocity;
        body.AngularVelocity = _savedAngularVelocity;
    }

    protected override void OnEnabled() => PhysicsWorld.For(Runtime).AddBody(this);

    protected override void OnDisabled() => World?.RemoveBody(this);

    private void ApplyDamping()
    {
        if (Holder == null) return;
        float dt = World!.FixedStep;
        Holder.Body.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
    }

    private Vector3 InverseInertiaWorld(Vector3 v)
    {
        if (Holder == null) return v / _mass;
        ref var data = ref Holder.Body.Data;
        return JVector.Transform(v.ToJitter(), data.InverseInertiaWorld).ToNumerics();
    }

    private static float DampingFactor(float drag, float dt) => drag <= 0f ? 0f : 1f - 1f / (1f + drag * dt);

    private static float Divide(float a, float b) => b != 0f ? a / b : a;

    private static MotionAxes AllowedMotion(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
