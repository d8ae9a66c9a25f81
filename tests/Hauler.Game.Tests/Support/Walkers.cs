using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>Movements built in code for the binder's tests: a walking figure and a one-component car.</summary>
internal static class Walkers
{
    /// <summary>A 2 m capsule figure standing on the ground at <paramref name="position"/>, walking at <paramref name="speed"/> m/s.</summary>
    public static SceneObject Pedestrian(Vector3 position, float speed = 4f)
    {
        var obj = new SceneObject("Pedestrian");
        obj.Transform.Position = position + new Vector3(0f, 1.01f, 0f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 2f;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = 70f;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotation;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController { Parameters = { new AnimatorParameter { Name = HumanAnimator.RunSpeed } } };
        var human = obj.AddComponent<HumanAnimator>().Set("_animator", animator);
        var walker = obj.AddComponent<MovementPedestrian>()
            .Set("_rigidbody", body)
            .Set("_colliders", new Collider[] { capsule });
        walker.speed = speed;
        walker.animator = human;
        return obj;
    }

    /// <summary>A 2 × 1 × 4 box car on the ground at <paramref name="position"/>: top speed 10, acceleration 20, brake 40, gentle tilts.</summary>
    public static SceneObject Car(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position + new Vector3(0f, 0.55f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = 200f;
        body.UseGravity = false;
        body.AngularDrag = 2f;
        var car = obj.AddComponent<MovementCarPhysical>()
            .Set("_rigidbody", body)
            .Set("_colliders", new Collider[] { box });
        car.maxSpeed = 10f;
        car.accelerationForce = 20f;
        car.brakeForce = 40f;
        car.gravityPseudoForce = 9.81f;
        // Gentle tilts, as the shipped cars have: the defaults' kicks would rock a light test car over.
        car.tiltForwardForceMulti = 2f;
        car.tiltSidewardForceMulti = 2f;
        return obj;
    }

    public static SceneObject Ground()
    {
        var obj = new SceneObject("Ground");
        obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        return obj;
    }

    public static SceneObject Mover(MovementBasic? movement, MovementBasic? pedestrian = null)
    {
        var obj = new SceneObject("Player Mover");
        var mover = obj.AddComponent<PlayerMover>();
        mover.movement = movement;
        mover.pedetrianPlayer = pedestrian;
        return obj;
    }
}
