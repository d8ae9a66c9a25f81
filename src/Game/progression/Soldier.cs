using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;

namespace Hauler.Game.Progression;

/// <summary>
/// The figure on a soldier item: sent to a point, it turns to face it and walks straight there
/// with its character controller (which stops at walls), then stands idle within a metre of it.
/// The controller is on only while the soldier walks, so carried soldiers collide with nothing.
/// </summary>
public sealed class Soldier : Component
{
    private const string IdleState = "Idle";
    private const string MovingState = "Moving";

    /// <summary>Metres per second.</summary>
    [Authored] private float _moveSpeed;

    [Authored] private Animator? _animator;

    private CharacterController? _character;
    private State _state;
    private Vector3 _targetPoint;
    private Vector3 _directionNormalized;

    public enum State
    {
        Idle = 0,
        Moving = 1,
    }

    /// <summary>Setting it plays the animator state of the same name.</summary>
    public State CurrentState
    {
        get => _state;
        set
        {
            _state = value;
            // Only a walking soldier has anything to do each frame.
            if (value == State.Moving) WakeFrames();
            else SleepFrames();
            if (_animator.Exists()) _animator!.Play(value == State.Moving ? MovingState : IdleState);
        }
    }

    public Vector3 TargetPoint => _targetPoint;

    /// <summary>Sends the soldier walking to <paramref name="point"/> (world space).</summary>
    public void MoveTo(Vector3 point)
    {
        EnableCharacterController();
        _targetPoint = point;
        Transform.LookAtFlat(point);
        var offset = point - Transform.Position;
        _directionNormalized = offset.LengthSquared() < 0.00001f * 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
        CurrentState = State.Moving;
    }

    public void EnableCharacterController()
    {
        var character = Character;
        if (character != null) character.Enabled = true;
    }

    public void DisableCharacterController()
    {
        var character = Character;
        if (character != null) character.Enabled = false;
    }

    protected override void OnCreate()
    {
        if (_state != State.Moving) SleepFrames();
    }

    protected override void OnFirstFrame() => _character ??= GetComponent<CharacterController>();

    protected override void OnFrame()
    {
        if (_state != State.Moving) return;
        var offset = _targetPoint - Transform.Position;
        float distanceSquared = offset.LengthSquared();
        if (distanceSquared > 1f)
        {
            // Never past the point: a long frame at speed would otherwise carry it beyond and away for good.
            float step = MathF.Min(Clock.DeltaTime * _moveSpeed, MathF.Sqrt(distanceSquared));
            var motion = _directionNormalized * step;
            var character = Character;
            if (character != null && character.Enabled) character.Move(motion);
            else Transform.Position += motion;
        }
        else
        {
            CurrentState = State.Idle;
            DisableCharacterController();
        }
    }

    protected override void OnDisabled()
    {
        // Back to the pool (or switched off) mid-march: it stands, and its controller is off.
        if (_state != State.Moving) return;
        _state = State.Idle;
        SleepFrames();
        DisableCharacterController();
    }

    private CharacterController? Character => _character ??= GetComponent<CharacterController>();
}
