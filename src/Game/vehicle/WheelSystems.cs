using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Tells the engine whether the truck touches the ground (grip is all or nothing: any leading
/// wheel with traction will do), rolls the wheels by the body's speed, steers the guide wheels by
/// the skid angle and shows the grind particles while the truck slides.
/// </summary>
public class WheelSystems : Component, IConfigable
{
    /// <summary>Squared speed at or below which the wheels are not steered and nothing grinds.</summary>
    public const float epsilonWheelRot = 0.25f;

    public List<TractionReaderBase> leadingWheels = new();
    public List<WheelBase> guideWheels = new();
    public List<WheelBase> nonguideWheels = new();
    public ParticleEffect? particlesGrind;
    public bool isRotateWheelsEnabled = true;
    public float limitWheelTurn = 45f;
    public float limitTurnParticles = 45f;
    public float modWheelTurn = 1f;
    public Vector3 cachedRotationEU;
    public RigidBody? inertiaSource;

    private ParticleEffect? particleMain;
    private Predicate<Collider>? _ownColliders;

    /// <summary>True without leading wheels, else when any leading wheel has traction (every one is asked).</summary>
    public virtual bool IsTractionAvailable()
    {
        if (leadingWheels.Count == 0) return true;
        bool any = false;
        for (int i = 0; i < leadingWheels.Count; i++)
        {
            var wheel = leadingWheels[i];
            if (wheel != null && wheel.IsTractionAvailable) any = true;
        }
        return any;
    }

    /// <summary>Rolls every wheel by the distance travelled in <paramref name="tickTime"/>, steers the guide wheels and switches the grind.</summary>
    public virtual void RotateWheels(float tickTime)
    {
        if (!isRotateWheelsEnabled) return;
        var velocity = inertiaSource != null ? inertiaSource.Velocity : Vector3.Zero;
        float roll = velocity.Length() * tickTime * modWheelTurn;
        var rolling = Rotations.FromEuler(cachedRotationEU) * Rotations.AngleAxis(roll, Vector3.UnitX);
        cachedRotationEU = Rotations.ToEuler(rolling);

        for (int i = 0; i < nonguideWheels.Count; i++)
        {
            var visual = nonguideWheels[i]?.rotateable;
            if (visual != null) visual.LocalEulerAngles = cachedRotationEU;
        }

        float steering = 0f;
        if (velocity.LengthSquared() > epsilonWheelRot)
        {
            float skid = SkidAngle(velocity);
            SetParticlesSpawn(skid > limitTurnParticles || skid < -limitTurnParticles);
            steering = MathEx.Clamp(skid, -limitWheelTurn, limitWheelTurn);
        }
        else
        {
            SetParticlesSpawn(false);
        }

        var steered = new Vector3(cachedRotationEU.X, cachedRotationEU.Y + steering, cachedRotationEU.Z);
        for (int i = 0; i < guideWheels.Count; i++)
        {
            var visual = guideWheels[i]?.rotateable;
            if (visual != null) visual.LocalEulerAngles = steered;
        }
    }

    public virtual void SetParticlesSpawn(bool state)
    {
        if (particleMain != null && particleMain.EmissionEnabled != state) particleMain.EmissionEnabled = state;
    }

    public bool ApplyConfig(ConfigComplex config)
    {
        var record = config.GetComponent<ConfigWheelSysStandart>();
        if (record == null) return false;
        isRotateWheelsEnabled = record.isRotateWheelsEnabled;
        limitWheelTurn = record.limitWheelTurn;
        limitTurnParticles = record.limitTurnParticles;
        modWheelTurn = record.modWheelTurn;
        for (int i = 0; i < guideWheels.Count; i++) guideWheels[i]?.ApplyConfig(config);
        for (int i = 0; i < nonguideWheels.Count; i++) nonguideWheels[i]?.ApplyConfig(config);
        return true;
    }

    public ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        if (targetConfig == null) return null;
        var record = targetConfig.GetOrAddComponent<ConfigWheelSysStandart>();
        for (int i = 0; i < guideWheels.Count; i++) guideWheels[i]?.SaveToConfig(targetConfig);
        for (int i = 0; i < nonguideWheels.Count; i++) nonguideWheels[i]?.SaveToConfig(targetConfig);
        record.isRotateWheelsEnabled = isRotateWheelsEnabled;
        record.limitWheelTurn = limitWheelTurn;
        record.limitTurnParticles = limitTurnParticles;
        record.modWheelTurn = modWheelTurn;
        return targetConfig;
    }

    protected override void OnFirstFrame()
    {
        if (particlesGrind != null)
        {
            particleMain = particlesGrind;
            particleMain.EmissionEnabled = false;
        }
        // The truck's own colliders never count as ground.
        _ownColliders ??= IsOwnCollider;
        for (int i = 0; i < leadingWheels.Count; i++) leadingWheels[i]?.AddExceptionRule(_ownColliders);
    }

    private bool IsOwnCollider(Collider collider) => collider.Transform.IsChildOf(Transform);

    /// <summary>
    /// Yaw of the turn from the velocity's direction onto the forward axis, in (−180, 180]:
    /// positive when the nose points to the right of the motion.
    /// </summary>
    private float SkidAngle(Vector3 velocity)
    {
        float yaw = Rotations.ToEuler(Rotations.FromToRotation(velocity, Transform.Forward)).Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
