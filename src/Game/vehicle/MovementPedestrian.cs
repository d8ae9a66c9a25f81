using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Foundation;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A walking figure moved straight by the input: it turns to face where it goes and steps there
/// at its walking speed, stopping at walls and sliding along them, and tells its animator how fast
/// it runs. Its own gravity pulls it down every physics tick.
/// </summary>
/// <remarks>
/// The input is clamped to length 1 first: the swipe style hands on its movement in pixels, and a
/// figure must never walk faster than its speed.
/// </remarks>
public sealed class MovementPedestrian : MovementBasic
{
    public const float epsilonInput = 0.01f;

    public float speed;
    public float pseudoGravityForce = 9.81f;
    public HumanAnimator? animator;
    [Authored] private RigidBody? _rigidbody;
    [Authored] private Collider[] _colliders = [];

    public override TickType TickType => TickType.PhysicsTick;

    public RigidBody? Rigidbody => _rigidbody;

    public override void AcceptInput(Vector3 input)
    {
        var d = input;
        float length = d.Length();
        if (!float.IsFinite(length)) d = Vector3.Zero;
        else if (length > 1f) d /= length;
        float run = 0f;
        var body = _rigidbody;
        if (d.LengthSquared() > epsilonInput)
        {
            float step = speed * TimeManager.I(Runtime).fixedDeltaTime;
            var t = Transform;
            var move = d * step;
            var look = new Vector3(move.X, 0f, move.Z);
            if (look.LengthSquared() > 1e-12f) t.Rotation = Rotations.LookRotation(look, new Vector3(0f, 1f, 0f));
            if (body != null) body.MovePositionSwept(body.Position + move);
            else t.Position += move;
            run = d.Length();
        }
        animator?.SetMovement(run);
        if (body != null)
        {
            var v = body.Velocity;
            body.Velocity = new Vector3(0f, v.Y, 0f);
        }
    }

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

    protected override void OnPhysicsTick()
    {
        if (_rigidbody == null) return;
        _rigidbody.Velocity += new Vector3(0f, -pseudoGravityForce * TimeManager.I(Runtime).fixedDeltaTime, 0f);
    }
}
