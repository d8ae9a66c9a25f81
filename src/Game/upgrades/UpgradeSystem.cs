using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Upgrades;

/// <summary>
/// Turns the four characteristics into the truck's shape and performance: the engine's top speed
/// and acceleration, the wheels' size, mass and placement, and the body's length in middle parts
/// (with its collider, centre of mass and shadow). Height
/// changes nothing on the body; the cargo grid applies it. The current levels are applied on the
/// truck's first frame, and each bought level as it is announced.
/// </summary>
/// <remarks>
/// The body only grows: a level adds the parts it lacks and never removes any. Every scene load
/// builds the truck anew from its authored body and the saved levels. Runs its first frame after
/// the truck's other parts (the cargo sorter picks its first container first), since the cargo is
/// restored right after <see cref="UpgradeSystemInit"/>.
/// </remarks>
[ExecutionOrder(100)]
public sealed class UpgradeSystem : Component
{
    /// <summary>At one middle part the shadow is this long and centred at this local z; each further part adds one.</summary>
    private const float START_Z_POS = 1f;
    private const float START_LENGTH = 7f;
    private const float LENGTH_PER_PART = 1f;

    /// <summary>The truck's engine.</summary>
    [Authored] private EngineSystems? controller;
    [Authored] private EngineCharacteristic? engineData;
    [Authored] private WheelsCharacteristic? wheelsData;
    [Authored] private Wheel wheelFL = new();
    [Authored] private Wheel wheelFR = new();
    [Authored] private Wheel wheelBL = new();
    [Authored] private Wheel wheelBR = new();
    private float defaultConnectedMassScale = 1f;
    [Authored] private LengthCharacteristic? lengthData;

    /// <summary>Length of one middle part along the truck's forward axis, metres.</summary>
    [Authored] private float partSize = 1f;

    [Authored] private BoxCollider? boxCollider;
    [Authored] private Transform? frontPart;
    [Authored] private Transform? backPart;
    [Authored] private Transform? centerOfMass;
    [Authored] private SceneObject? middlePartPrefab;

    /// <summary>From the cab backwards; authored with the truck's first part(s), never empty.</summary>
    [Authored] private List<Transform> middleParts = new();

    private readonly List<SuspensionJoint> joints = new();
    [Authored] private HeightCharacteristic? heightData;
    [Authored] private Transform? shadow;

    private readonly Action<EngineLevel> _applyEngine;
    private readonly Action<WheelsLevel> _applyWheels;
    private readonly Action<IntLevel> _applyLength;
    private readonly Action<IntLevel> _applyHeight;
    private bool _subscribed;
    private bool _reportedWheelSize;

    public UpgradeSystem()
    {
        _applyEngine = ApplyEngine;
        _applyWheels = ApplyWheels;
        _applyLength = ApplyLength;
        _applyHeight = ApplyHeight;
    }

    /// <summary>The body got longer; read <see cref="MiddleParts"/> again.</summary>
    public event Action? MiddlePartsChange;

    /// <summary>The first set-up is complete.</summary>
    public event Action? UpgradeSystemInit;

    public bool IsInited { get; private set; }

    public Transform? FrontPart => frontPart;

    public Transform? BackPart => backPart;

    /// <summary>The middle parts, from the cab backwards. Setting replaces the list and raises <see cref="MiddlePartsChange"/>.</summary>
    public IReadOnlyList<Transform> MiddleParts
    {
        get => middleParts;
        set
        {
            middleParts = new List<Transform>(value);
            MiddlePartsChange?.Invoke();
        }
    }

    /// <summary>The wheels' joints in the order front-left, front-right, back-left, back-right; filled on the first frame.</summary>
    public IReadOnlyList<SuspensionJoint> Joints => joints;

    protected override void OnFirstFrame()
    {
        AddJoint(wheelFL);
        AddJoint(wheelFR);
        AddJoint(wheelBL);
        AddJoint(wheelBR);
        if (joints.Count > 0) defaultConnectedMassScale = joints[0].ConnectedMassScale;
        if (shadow != null) shadow.LocalScale = WithLength(shadow.LocalScale, START_LENGTH);

        if (lengthData != null) ApplyLength(lengthData.GetCharacteristic());
        if (engineData != null) ApplyEngine(engineData.GetCharacteristic());
        if (wheelsData != null) ApplyWheels(wheelsData.GetCharacteristic());
        // Height shapes the cargo block, not the body.
        heightData?.GetCharacteristic();

        if (engineData != null) engineData.onUpgrade += _applyEngine;
        if (wheelsData != null) wheelsData.onUpgrade += _applyWheels;
        if (lengthData != null) lengthData.onUpgrade += _applyLength;
        if (heightData != null) heightData.onUpgrade += _applyHeight;
        _subscribed = true;

        IsInited = true;
        UpgradeSystemInit?.Invoke();
    }

    protected override void OnDestroyed()
    {
        // The characteristics are shared assets: they outlive this truck.
        if (!_subscribed) return;
        if (engineData != null) engineData.onUpgrade -= _applyEngine;
        if (wheelsData != null) wheelsData.onUpgrade -= _applyWheels;
        if (lengthData != null) lengthData.onUpgrade -= _applyLength;
        if (heightData != null) heightData.onUpgrade -= _applyHeight;
        _subscribed = false;
    }

    private void ApplyEngine(EngineLevel level)
    {
        if (controller == null) return;
        controller.SetMaxSpeed(level.MaxSpeed);
        controller.SetAcceleration(level.Acceleration);
    }

    private void ApplyWheels(WheelsLevel level)
    {
        for (int i = 0; i < joints.Count; i++) joints[i].AutoConfigureConnectedAnchor = false;
        var size = new Vector3(level.Size);
        PlaceWheel(wheelFL, size, -level.Offset.X, level);
        PlaceWheel(wheelFR, size, level.Offset.X, level);
        PlaceWheel(wheelBL, size, -level.Offset.X, level);
        PlaceWheel(wheelBR, size, level.Offset.X, level);
        // A size of 0 is a slip in the level table; the joints keep the size-1 scale rather than refuse it.
        float massScale = defaultConnectedMassScale;
        if (level.Size > 0f) massScale = defaultConnectedMassScale / level.Size;
        else if (joints.Count > 0 && !_reportedWheelSize)
        {
            _reportedWheelSize = true;
            Log.Error($"UpgradeSystem: the wheel level table {wheelsData} has a wheel size of {level.Size}; the wheels keep their default mass scale", this);
        }
        for (int i = 0; i < joints.Count; i++)
        {
            joints[i].ConnectedMassScale = massScale;
            // On again: the joints re-anchor to the moved wheels.
            joints[i].AutoConfigureConnectedAnchor = true;
        }
    }

    private static void PlaceWheel(Wheel wheel, Vector3 size, float x, WheelsLevel level)
    {
        if (wheel.Object != null)
        {
            wheel.Object.LocalScale = size;
            var position = wheel.Object.LocalPosition;
            wheel.Object.LocalPosition = new Vector3(x, level.Offset.Y, position.Z);
        }
        if (wheel.Rigidbody != null)
        {
            // A wheel whose body is its pivot has just been placed; a body under the pivot sits on it.
            if (!ReferenceEquals(wheel.Rigidbody.Transform, wheel.Object)) wheel.Rigidbody.Transform.LocalPosition = Vector3.Zero;
            wheel.Rigidbody.Mass = level.Mass;
        }
    }

    private void ApplyLength(IntLevel level)
    {
        if (middleParts.Count == 0)
        {
            Log.Error("UpgradeSystem has no middle part to lengthen the body from", this);
        }
        else
        {
            int missing = Math.Max(0, level.Value - middleParts.Count);
            for (int i = 0; i < missing; i++) AddMiddlePart();
        }
        if (shadow != null)
        {
            float extra = (level.Value - 1) * LENGTH_PER_PART;
            shadow.LocalScale = WithLength(shadow.LocalScale, START_LENGTH + extra);
            var position = shadow.LocalPosition;
            shadow.LocalPosition = new Vector3(position.X, position.Y, START_Z_POS - 0.5f * extra);
        }
    }

    private void ApplyHeight(IntLevel level)
    {
    }

    private void AddMiddlePart()
    {
        if (middlePartPrefab == null)
        {
            Log.Error("UpgradeSystem has no middle part template", this);
            return;
        }
        if (backPart != null) backPart.LocalPosition -= new Vector3(0f, 0f, partSize);
        if (centerOfMass != null) centerOfMass.LocalPosition -= new Vector3(0f, 0f, 0.5f * partSize);
        controller?.UpdateCenterOfMass();

        var last = middleParts[^1];
        var parent = last.Parent;
        var localPosition = last.LocalPosition - new Vector3(0f, 0f, partSize);
        var position = parent != null ? parent.TransformPoint(localPosition) : localPosition;
        var part = Runtime.Instantiate(middlePartPrefab, position, last.Rotation, parent);
        middleParts.Add(part.Transform);

        if (boxCollider != null)
        {
            boxCollider.Size += new Vector3(0f, 0f, partSize);
            boxCollider.Center -= new Vector3(0f, 0f, 0.5f * partSize);
        }

        // The joints re-anchor to the longer body.
        if (wheelsData != null) ApplyWheels(wheelsData.GetCharacteristic());
        MiddlePartsChange?.Invoke();
    }

    private void AddJoint(Wheel wheel)
    {
        var joint = wheel.Rigidbody?.SceneObject.GetComponent<SuspensionJoint>();
        if (joint != null) joints.Add(joint);
    }

    // The ground shadow lies in its object's XZ plane: its length along the truck is local z.
    private static Vector3 WithLength(Vector3 scale, float length) => new(scale.X, scale.Y, length);

    /// <summary>One wheel: its pivot (scaled and placed) and the wheel body under it, which carries the suspension joint.</summary>
    public sealed class Wheel
    {
        public Transform? Object;
        public RigidBody? Rigidbody;
    }
}
