using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The truck's movement controller: hands the player's input to its engine, reports the truck's
/// ground speed, and applies or saves tuning presets for the engine, the wheel system and any
/// linked tunable parts.
/// </summary>
public sealed class MovementCarPhysicalConstructed : MovementBasic, IConfigable, ISpeedExpectable
{
    public ConfigComplex? currentConfig;
    [Authored] private WheelSystems? _wheelSystems;
    [Authored] private EngineSystems? _engineSystems;
    [Authored] private RigidBody? _rigidbody;
    [Authored] private Collider[] _colliders = [];
    [Authored] private List<Component> _linkedConfigurables = new();

    public override TickType TickType => TickType.PhysicsTick;

    /// <summary>Horizontal speed of the body; the vertical part is left out.</summary>
    public float Speed
    {
        get
        {
            if (_rigidbody == null) return 0f;
            var v = _rigidbody.Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }

    /// <summary>The engine's zone-scaled top speed.</summary>
    public float MaxSpeed => EngineSystems?.MaxSpeed ?? 0f;

    public Vector3 Inertia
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

    public EngineSystems? EngineSystems
    {
        get => _engineSystems ??= GetComponent<EngineSystems>();
        set => _engineSystems = value;
    }

    public RigidBody? Rigidbody => _rigidbody;

    public override void AcceptInput(Vector3 input) => EngineSystems?.AcceptInput(input);

    /// <summary>The truck at rest: its body, and the wheel bodies its colliders belong to.</summary>
    public override void RespawnActions()
    {
        base.RespawnActions();
        if (_rigidbody == null) return;
        Rest(_rigidbody);
        // The wheels hang on their own bodies; left moving, their joints would pull the body along.
        for (int i = 0; i < _colliders.Length; i++)
        {
            var body = _colliders[i] != null ? _colliders[i].AttachedBody : null;
            if (body != null && body != _rigidbody) Rest(body);
        }
    }

    private static void Rest(RigidBody body) => MovementColliders.Rest(body);

    /// <summary>Under the player's control the truck's colliders slide without friction.</summary>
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

    /// <summary>Wheel system, then engine, then the linked parts (last to first; those that cannot take a preset are dropped). Always true.</summary>
    public bool ApplyConfig(ConfigComplex config)
    {
        WheelSystems?.ApplyConfig(config);
        EngineSystems?.ApplyConfig(config);
        for (int i = _linkedConfigurables.Count - 1; i >= 0; i--)
        {
            if (_linkedConfigurables[i] is IConfigable linked) linked.ApplyConfig(config);
            else _linkedConfigurables.RemoveAt(i);
        }
        currentConfig = config;
        return true;
    }

    /// <summary>Engine, then wheel system, then the linked parts walked as in <see cref="ApplyConfig"/>.</summary>
    public ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        if (targetConfig == null) return null;
        EngineSystems?.SaveToConfig(targetConfig);
        WheelSystems?.SaveToConfig(targetConfig);
        for (int i = _linkedConfigurables.Count - 1; i >= 0; i--)
        {
            if (_linkedConfigurables[i] is IConfigable linked) linked.SaveToConfig(targetConfig);
            else _linkedConfigurables.RemoveAt(i);
        }
        return targetConfig;
    }
}
