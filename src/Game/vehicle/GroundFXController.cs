using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Injection;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Tyre trails: a ray down from the first child finds the ground and its kind (the collider's tag
/// "Grass", "Sand" or "Road"). While the player steers, the movement trail of that kind is drawn;
/// the drift trail joins it in a slide of <see cref="driftAngle"/> or more, and always on loose
/// ground. After the finger lifts the drift trail runs on for a moment.
/// </summary>
/// <remarks>
/// The trails are world-space particle effects that emit per metre moved; they are detached from
/// the truck on the first frame, so the marks stay where they were laid while the effect follows
/// the ground point. Any other tag, or no ground under the ray, stops every trail.
/// </remarks>
public sealed class GroundFXController : Component
{
    /// <summary>Kinds of ground that leave their own trails; the names are the ground colliders' tags.</summary>
    public enum Ground
    {
        Grass = 0,
        Sand = 1,
        Road = 2,
    }

    /// <summary>One trail and the ground it is drawn on.</summary>
    public sealed class TrailInfo
    {
        public Ground Type;

        public ParticleEffect? Trail;

        /// <summary>The name of <see cref="Type"/>, filled on the first frame.</summary>
        [NonSerialized] public string StringType = "";
    }

    /// <summary>How long after the finger lifts the drift trail goes on.</summary>
    public const float DRIFT_AFTERGLOW = 0.2f;

    /// <summary>How far each matching trail is lifted above the ground point, one step per match.</summary>
    public const float TRAIL_LIFT = 0.05f;

    [Authored] private int _layerMask = 1 << 9;

    public RigidBody? body;

    public CarEngineExpSideDecayDrift? engine;

    /// <summary>Velocity angle (degrees) from which drift trails are drawn on any ground.</summary>
    public float driftAngle = 20f;

    public float additiveRayLength = 1f;

    public List<TrailInfo> driftTrails = new();

    public List<TrailInfo> movementTrails = new();

    [Inject(Optional = true)] private InputProvider? input;

    [NonSerialized] public Transform? rayPoint;

    [NonSerialized] public float pointerUpTime = -10f;

    [NonSerialized] public string grassTag = "";

    [NonSerialized] public string sandTag = "";

    private Action? _onPointerUp;
    private InputProvider? _subscribed;

    /// <summary>
    /// Starts the trails of <paramref name="tag"/>'s kind at <paramref name="position"/> (each further
    /// match a little higher) and stops the emission of every other; an empty tag stops them all.
    /// </summary>
    public static void SetTrail(string tag, Vector3 position, List<TrailInfo> trails)
    {
        float lift = 0f;
        for (int i = 0; i < trails.Count; i++)
        {
            var info = trails[i];
            var trail = info.Trail;
            if (trail == null) continue;
            if (tag.Length > 0 && string.Equals(info.StringType, tag, StringComparison.Ordinal))
            {
                lift += TRAIL_LIFT;
                trail.Transform.Position = position + new Vector3(0f, lift, 0f);
                if (!(trail.IsPlaying && trail.IsEmitting)) trail.Play();
            }
            else if (trail.IsPlaying && trail.IsEmitting)
            {
                trail.Stop();
            }
        }
    }

    protected override void OnFirstFrame()
    {
        rayPoint = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        Prepare(driftTrails);
        Prepare(movementTrails);
        grassTag = nameof(Ground.Grass);
        sandTag = nameof(Ground.Sand);
        if (input == null) return;
        _onPointerUp ??= OnPointerUp;
        input.onPointerUp += _onPointerUp;
        _subscribed = input;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.onPointerUp -= _onPointerUp;
        _subscribed = null;
    }

    protected override void OnPhysicsTick() => UpdateTrails();

    /// <summary>One tick's work: the ground ray and the trails it switches.</summary>
    public void UpdateTrails()
    {
        if (rayPoint == null) return;
        float scaleY = Transform.LocalScale.Y;
        float length = scaleY + (scaleY != 0f ? additiveRayLength / scaleY : 0f);
        bool hit = PhysicsWorld.For(Runtime).Raycast(rayPoint.Position, new Vector3(0f, -1f, 0f), out var ground, length, _layerMask);
        bool steering = input != null && input.Direction != Vector2.Zero;
        string tag = hit ? ground.Collider.Tag : "";
        var point = hit ? ground.Point : Vector3.Zero;

        if (steering && hit && (engine != null && engine.VelocityAngle >= driftAngle || IsLoose(tag)))
        {
            SetTrail(tag, point, driftTrails);
            SetTrail(tag, point, movementTrails);
            return;
        }
        if (hit && Clock.Time - pointerUpTime <= DRIFT_AFTERGLOW) SetTrail(tag, point, driftTrails);
        else SetTrail("", point, driftTrails);
        if (steering && hit) SetTrail(tag, point, movementTrails);
        else SetTrail("", point, movementTrails);
    }

    private bool IsLoose(string tag) =>
        string.Equals(tag, grassTag, StringComparison.Ordinal) || string.Equals(tag, sandTag, StringComparison.Ordinal);

    private void OnPointerUp() => pointerUpTime = Clock.Time;

    private static void Prepare(List<TrailInfo> trails)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            trails[i].StringType = trails[i].Type switch
            {
                Ground.Grass => nameof(Ground.Grass),
                Ground.Sand => nameof(Ground.Sand),
                _ => nameof(Ground.Road),
            };
            trails[i].Trail?.Transform.SetParent(null, true);
        }
    }
}
