using System.Numerics;
using Hauler.Engine.Scenes;
using Jitter2.Dynamics.Constraints;

namespace Hauler.Engine.Physics;

/// <summary>
/// Holds this object's rigid body (a wheel) on a line through an anchor of the connected body
/// (the truck), along <see cref="Axis"/>. Travel along the line is free within ±<see cref="Limit"/>;
/// beyond it a spring (<see cref="Spring"/>, <see cref="Damper"/>) pulls the wheel back, or, with no
/// spring, a hard stop with <see cref="Bounciness"/> holds it. Sideways the wheel is locked; with
/// <see cref="LockRotation"/> it also keeps its rotation relative to the connected body.
/// </summary>
/// <remarks>
/// <see cref="Anchor"/> and <see cref="Axis"/> are in this object's local space, the connected
/// anchor in the connected body's local space (world space without a connected body). With
/// <see cref="AutoConfigureConnectedAnchor"/> the connected anchor is where this anchor is when the
/// joint is made, so the wheel's pose then is its rest pose; switching it on again re-anchors to the
/// wheel's present pose. The mass scales make a body heavier as this joint sees it (the
/// connected-mass scale 500 lets the wheel follow the truck without moving it). Values changed
/// while running take effect at the next physics step; deactivating and reactivating the object
/// makes the joint anew.
/// </remarks>
public sealed class SuspensionJoint : Component
{
    [Authored] private RigidBody? _connectedBody;
    [Authored] private Vector3 _anchor;
    [Authored] private Vector3 _connectedAnchor;
    [Authored] private bool _autoConfigureConnectedAnchor = true;
    [Authored] private Vector3 _axis = new Vector3(0f, 1f, 0f);
    [Authored] private float _limit;
    [Authored] private float _spring;
    [Authored] private float _damper;
    [Authored] private float _bounciness;
    [Authored] private float _contactDistance;
    [Authored] private float _massScale = 1f;
    [Authored] private float _connectedMassScale = 1f;
    [Authored] private bool _enableCollision;
    [Authored] private bool _lockRotation = true;

    private PhysicsWorld? _world;
    private SuspensionConstraint? _constraint;
    private FixedAngle? _angleLock;
    private BodyProxy? _own;
    private BodyProxy? _connected;
    private Vector3 _anchorFrame1;
    private Vector3 _anchorFrame2;
    private bool _rebuild = true;
    private bool _collisionOff;

    /// <summary>The body the wheel hangs from; null holds it to a fixed line in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            _rebuild = true;
        }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _rebuild = true;
        }
    }

    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            if (!_autoConfigureConnectedAnchor) _rebuild = true;
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor == value) return;
            _autoConfigureConnectedAnchor = value;
            // Switching it on re-anchors to where the wheel is now; switching it off keeps the anchor.
            if (value) _rebuild = true;
        }
    }

    /// <summary>The line of travel, in this object's local space (up at first).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            _rebuild = true;
        }
    }

    /// <summary>Travel from the rest point, either way, within which the spring does not act.</summary>
    public float Limit
    {
        get => _limit;
        set => _limit = MathF.Max(0f, value);
    }

    /// <summary>Spring stiffness in N/m beyond the limit; 0 makes the limit a hard stop.</summary>
    public float Spring
    {
        get => _spring;
        set => _spring = MathF.Max(0f, value);
    }

    /// <summary>Damping in N·s/m beyond the limit.</summary>
    public float Damper
    {
        get => _damper;
        set => _damper = MathF.Max(0f, value);
    }

    /// <summary>Bounce off a hard stop, 0 to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How far before a hard stop the joint starts holding the wheel, so that it does not overshoot.</summary>
    public float ContactDistance
    {
        get => _contactDistance;
        set => _contactDistance = MathF.Max(0f, value);
    }

    public float MassScale
    {
        get => _massScale;
        set => _massScale = Positive(value);
    }

    public float ConnectedMassScale
    {
        get => _connectedMassScale;
        set => _connectedMassScale = Positive(value);
    }

    /// <summary>Whether the two bodies' colliders touch each other (off at first).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            _rebuild = true;
        }
    }

    public bool LockRotation
    {
        get => _lockRotation;
        set
        {
            if (_lockRotation == value) return;
            _lockRotation = value;
            _rebuild = true;
        }
    }

    /// <summary>True while the joint acts (both bodies in the simulation).</summary>
    public bool IsConnected => _constraint is { IsValid: true };

    /// <summary>Travel of the anchor along the axis from its rest point (positive towards the axis), as of the last step.</summary>
    public float Travel => IsConnected ? _constraint!.Travel : 0f;

    protected override void OnEnabled()
    {
        _world = PhysicsWorld.For(Runtime);
        _rebuild = true;
        _world.AddJoint(this);
    }

    protected override void OnDisabled()
    {
        _world?.RemoveJoint(this);
        _world = null;
    }

    /// <summary>Makes or remakes the constraint when needed and hands it the current values; runs before each step.</summary>
    internal void Refresh(PhysicsWorld world)
    {
        var own = GetComponent<RigidBody>()?.Holder;
        BodyProxy? connected = null;
        if (_connectedBody != null)
        {
            connected = _connectedBody.Holder;
            if (connected == null || ReferenceEquals(connected, own)) own = null;
        }
        if (own == null)
        {
            Teardown(world);
            return;
        }
        if (_rebuild || !IsConnected || !ReferenceEquals(own, _own) || !ReferenceEquals(connected, _connected))
        {
            Teardown(world);
            Build(world, own, connected);
        }
        ref var d = ref _constraint!.Data;
        d.LocalAnchor1 = (_anchorFrame1 - (connected?.ComFrame ?? Vector3.Zero)).ToJitter();
        d.LocalAnchor2 = (_anchorFrame2 - own.ComFrame).ToJitter();
        d.InverseMassScale1 = 1f / _connectedMassScale;
        d.InverseMassScale2 = 1f / _massScale;
        d.Limit = _limit;
        d.Spring = _spring;
        d.Damper = _damper;
        d.Bounciness = _bounciness;
        d.ContactDistance = _contactDistance;
    }

    /// <summary>A body of this joint leaves the simulation.</summary>
    internal void Unbind(PhysicsWorld world, BodyProxy holder)
    {
        if (ReferenceEquals(holder, _own) || ReferenceEquals(holder, _connected)) Teardown(world);
    }

    internal void Teardown(PhysicsWorld world)
    {
        if (_constraint is { IsValid: true }) world.Jitter.Remove(_constraint);
        if (_angleLock is { IsValid: true }) world.Jitter.Remove(_angleLock);
        if (_collisionOff && _own != null && _connected != null)
        {
            _own.RemoveNoCollide(_connected);
            _connected.RemoveNoCollide(_own);
        }
        _collisionOff = false;
        _constraint = null;
        _angleLock = null;
        _own = null;
        _connected = null;
    }

    private void Build(PhysicsWorld world, BodyProxy own, BodyProxy? connected)
    {
        var ownTransform = own.Transform;
        var anchorWorld = ownTransform.TransformPoint(_anchor);
        _anchorFrame2 = JitterConvert.InverseRotate(ownTransform.Rotation, anchorWorld - ownTransform.Position);
        var frame1Rotation = Quaternion.Identity;
        if (connected != null)
        {
            var ct = connected.Transform;
            if (_autoConfigureConnectedAnchor) _connectedAnchor = ct.InverseTransformPoint(anchorWorld);
            var connectedWorld = ct.TransformPoint(_connectedAnchor);
            frame1Rotation = ct.Rotation;
            _anchorFrame1 = JitterConvert.InverseRotate(frame1Rotation, connectedWorld - ct.Position);
        }
        else
        {
            // Held to the world: Jitter's null body sits at the origin, unrotated.
            if (_autoConfigureConnectedAnchor) _connectedAnchor = anchorWorld;
            _anchorFrame1 = _connectedAnchor;
        }
        var axisWorld = ownTransform.TransformDirection(_axis);
        axisWorld = axisWorld.LengthSquared() > 1e-12f ? Vector3.Normalize(axisWorld) : ownTransform.Up;

        var body1 = connected?.Body ?? world.Jitter.NullBody;
        _constraint = world.Jitter.CreateConstraint<SuspensionConstraint>(body1, own.Body);
        _constraint.Data.LocalAxis = JitterConvert.InverseRotate(frame1Rotation, axisWorld).ToJitter();
        if (_lockRotation)
        {
            _angleLock = world.Jitter.CreateConstraint<FixedAngle>(body1, own.Body);
            _angleLock.Initialize();
        }
        if (connected != null && !_enableCollision)
        {
            own.AddNoCollide(connected);
            connected.AddNoCollide(own);
            _collisionOff = true;
        }
        _own = own;
        _connected = connected;
        _rebuild = false;
    }

    private static float Positive(float value)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass scale must be a finite number above 0");
        return value;
    }
}
