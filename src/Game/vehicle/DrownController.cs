using Hauler.Engine.Audio;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Effects;
using Hauler.Engine.Injection;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Engine.Tweening;
using Hauler.Game.Input;
using Hauler.Game.Stations;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Water: the suspension goes stiff and heavy while the truck wades, and after
/// <see cref="delayToDrown"/> seconds in the water the truck sinks with the input off, then
/// <see cref="OnDrowned"/> sends it back to the spawn point. Leaving the water while wading
/// gives the suspension back.
/// </summary>
/// <remarks>
/// Three states: dry (no routine), wading (the routine waits, wheels at water values) and sinking
/// (<see cref="isDrowning"/>; zone changes are ignored until the truck is back). The restore puts
/// back what the first joint had when the water was entered, also on joints that had other values.
/// </remarks>
public sealed class DrownController : Component
{
    /// <summary>Joint damper while in water.</summary>
    public const float WATER_DAMPER = 50000f;

    /// <summary>Connected mass scale while in water.</summary>
    public const float WATER_MASS_SCALE = 500f;

    /// <summary>The height the truck sinks to.</summary>
    public const float SINK_HEIGHT = -8f;

    [Inject(Optional = true)] private InputProvider? _input;

    public SpeedZonesManager? speedManager;

    /// <summary>The truck's root, sunk by the sequence.</summary>
    public Transform? player;

    public float delayToDrown = 5f;

    public float duration = 2f;

    /// <summary>The splash shown where the truck sinks.</summary>
    public ParticleEffect? vfx;

    /// <summary>World height of the splash.</summary>
    public float vfxPosY = -3f;

    /// <summary>The splash sound; a source without a clip gets a made one.</summary>
    public AudioSource? splashSound;

    public SuspensionJoint[] wheels = [];

    [NonSerialized] public bool isDrowning;

    [NonSerialized] public float prevDamper;

    [NonSerialized] public float prevConnectedMassScale;

    // Dry, wading (the slow count before sinking) or sinking; stepped in the frame hook so that a
    // water entry makes no routine (and no garbage).
    private enum Phase { Dry, Wading, Sinking }

    private Phase _phase;
    private double _phaseEnds;
    private TweenHandle _sink;
    private Action<TypeZone>? _onChange;
    private SpeedZonesManager? _subscribed;
    private bool _misconfigured;

    /// <summary>Raised when the truck has sunk.</summary>
    public event Action OnDrowned = static () => { };

    /// <summary>Whether the truck is in the water, wading or sinking.</summary>
    public bool IsInWater => _phase != Phase.Dry;

    protected override void OnFirstFrame()
    {
        if (wheels.Length == 0)
        {
            // Without joints there is nothing to weigh down and nothing to restore: stay dry.
            Log.Error("DrownController has no wheels", this);
            _misconfigured = true;
            return;
        }
        vfx?.Transform.SetParent(null, true);
        if (splashSound != null && splashSound.Clip == null)
            splashSound.Clip = SynthClips.Noise("splash", 0.7f, 0.45f, seed: 7);
        if (speedManager == null) return;
        _onChange ??= OnChangeType;
        speedManager.onChangeType += _onChange;
        _subscribed = speedManager;
    }

    // Switched off mid-way (the scene unloading, a window freezing the truck): the count stops,
    // so nothing would give the input or the suspension back.
    protected override void OnDisabled()
    {
        if (_phase == Phase.Dry) return;
        _phase = Phase.Dry;
        _sink.Kill();
        RestoreWheels();
        if (!isDrowning) return;
        isDrowning = false;
        _input?.SetStateInput(true);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.onChangeType -= _onChange;
        _subscribed = null;
        _sink.Kill();
    }

    private void OnChangeType(TypeZone type)
    {
        if (isDrowning || _misconfigured) return;
        if (type == TypeZone.Water)
        {
            if (_phase == Phase.Dry && IsActiveAndEnabled) StartWading();
            return;
        }
        if (_phase == Phase.Dry) return;
        _phase = Phase.Dry;
        RestoreWheels();
    }

    protected override void OnFrame()
    {
        if (_phase == Phase.Dry || Clock.TimeAsDouble < _phaseEnds - WaitTolerance) return;
        if (_phase == Phase.Wading) StartSinking();
        else FinishSinking();
    }

    // The engine's waits resume at the first frame whose time has passed, within this much.
    private const double WaitTolerance = 1e-5;

    private void StartWading()
    {
        SetWaterValues();
        _phase = Phase.Wading;
        _phaseEnds = Clock.TimeAsDouble + delayToDrown;
    }

    private void StartSinking()
    {
        isDrowning = true;
        _input?.SetStateInput(false);
        var root = player ?? Transform;
        if (vfx != null)
        {
            var at = root.Position;
            vfx.Transform.Position = new System.Numerics.Vector3(at.X, vfxPosY, at.Z);
            vfx.Play();
        }
        splashSound?.Play();
        _sink = TweenSystem.Of(Runtime).MoveY(root, SINK_HEIGHT, duration);
        RestoreWheels();
        _phase = Phase.Sinking;
        _phaseEnds = Clock.TimeAsDouble + duration;
    }

    private void FinishSinking()
    {
        // The tween may still have a step to take this frame; the truck must not be pulled down
        // again once it is back at the spawn point.
        _sink.Kill();
        isDrowning = false;
        _input?.SetStateInput(true);
        vfx?.Stop();
        _phase = Phase.Dry;
        OnDrowned();
    }

    private void SetWaterValues()
    {
        prevDamper = wheels[0].Damper;
        prevConnectedMassScale = wheels[0].ConnectedMassScale;
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].Damper = WATER_DAMPER;
            wheels[i].ConnectedMassScale = WATER_MASS_SCALE;
        }
    }

    private void RestoreWheels()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i].Damper = prevDamper;
            wheels[i].ConnectedMassScale = prevConnectedMassScale;
        }
    }
}
