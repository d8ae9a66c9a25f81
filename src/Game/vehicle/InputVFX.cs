using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Injection;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The exhaust: smoke while the finger drags, a puff during the first moments after touching,
/// and thick smoke while the player pushes the stick but the truck barely moves (against a wall).
/// </summary>
/// <remarks>
/// An effect counts as running while it emits: one stopped a moment ago still shows its last
/// particles, and a new drag must start it again rather than wait for them to fade.
/// </remarks>
public sealed class InputVFX : Component
{
    /// <summary>The stick must be pushed further than this for the truck to count as blocked.</summary>
    public const float BLOCK_INPUT = 0.2f;

    public RigidBody? rb;

    /// <summary>Seconds after touching during which drags play the start smoke.</summary>
    public float startTime = 1f;

    /// <summary>Horizontal speed (m/s) at or below which the truck counts as blocked.</summary>
    public float stopVelocity = 5f;

    public ParticleEffect? exhaust;

    public List<ParticleEffect> startSmokes = new();

    public List<ParticleEffect> blockSmokes = new();

    [Inject(Optional = true)] private InputProvider? input;

    [NonSerialized] public float lastDownTime;

    private Action<Vector2>? _onDrag;
    private Action? _onUp;
    private Action? _onDown;
    private InputProvider? _subscribed;

    protected override void OnFirstFrame()
    {
        if (input == null) return;
        _onDrag ??= OnDrag;
        _onUp ??= OnPointerUp;
        _onDown ??= OnPointerDown;
        input.onDrag += _onDrag;
        input.onPointerUp += _onUp;
        input.onPointerDown += _onDown;
        _subscribed = input;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.onDrag -= _onDrag;
        _subscribed.onPointerUp -= _onUp;
        _subscribed.onPointerDown -= _onDown;
        _subscribed = null;
    }

    protected override void OnFrame()
    {
        bool blocked = false;
        if (rb != null && input != null)
        {
            var v = rb.Velocity;
            blocked = MathF.Sqrt(v.X * v.X + v.Z * v.Z) <= stopVelocity && input.Direction.Length() > BLOCK_INPUT;
        }
        if (blocked) StartAll(blockSmokes);
        else StopAll(blockSmokes);
    }

    private void OnPointerDown() => lastDownTime = Clock.Time;

    private void OnDrag(Vector2 direction)
    {
        if (exhaust != null && !exhaust.IsEmitting) exhaust.Play();
        if (Clock.Time - lastDownTime <= startTime) StartAll(startSmokes);
        else StopAll(startSmokes);
    }

    private void OnPointerUp()
    {
        if (exhaust != null && exhaust.IsEmitting) exhaust.Stop();
        StopAll(startSmokes);
        StopAll(blockSmokes);
    }

    private static void StartAll(List<ParticleEffect> effects)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i] != null && !effects[i].IsEmitting) effects[i].Play();
        }
    }

    private static void StopAll(List<ParticleEffect> effects)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i] != null && effects[i].IsEmitting) effects[i].Stop();
        }
    }
}
