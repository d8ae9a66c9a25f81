using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Testing;

namespace Hauler.Engine.Tests.Physics;

/// <summary>Moves its body by a fixed step each physics tick through the swept move, as a walking figure does.</summary>
public sealed class SweptMover : Component
{
    [NonSerialized] public Vector3 Step;

    protected override void OnPhysicsTick()
    {
        var body = GetComponent<RigidBody>()!;
        body.MovePositionSwept(body.Position + Step);
    }
}

public class SweptMoveTests
{
    // A wall whose near face is at x = 4, 0.5 m thick and 20 m long along z.
    private const float WallFace = 4f;

    private static (PhysicsFixture Physics, RigidBody Walker) Walker(bool kinematic, Vector3 step)
    {
        var physics = new PhysicsFixture();
        physics.Ground();
        physics.StaticBox("Wall", new Vector3(WallFace + 0.25f, 1f, 0f), new Vector3(0.5f, 2f, 20f));
        var obj = physics.Object("Walker", new Vector3(0f, 1.01f, 0f));
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        body.Constraints = BodyConstraints.FreezeRotation;
        obj.AddComponent<SweptMover>().Step = step;
        physics.Add(obj);
        return (physics, body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkerStopsAtAStaticWallInsteadOfPassingThrough(bool kinematic)
    {
        // 0.5 m a tick: without the sweep it would be through the half-metre wall in two ticks.
        var (physics, body) = Walker(kinematic, new Vector3(0.5f, 0f, 0f));

        physics.Ticks(40);

        float front = body.Position.X + 0.4f;
        Assert.InRange(front, WallFace - 0.05f, WallFace);
        Assert.Equal(0f, body.Position.Z, 3);
    }

    [Fact]
    public void AWalkerAtAnAngleSlidesAlongTheWall()
    {
        var (physics, body) = Walker(true, new Vector3(0.1f, 0f, 0.1f));

        physics.Ticks(80);

        Assert.InRange(body.Position.X + 0.4f, WallFace - 0.05f, WallFace);
        // Stopped across, it kept the along-the-wall part of every step.
        Assert.InRange(body.Position.Z, 7.9f, 8.01f);
    }

    [Fact]
    public void ADynamicBodyInTheWayDoesNotStopAKinematicWalker()
    {
        var (physics, body) = Walker(true, new Vector3(0.05f, 0f, 0f));
        var crate = physics.DynamicBox("Crate", new Vector3(1.5f, 0.5f, 0f), new Vector3(1f, 1f, 1f), mass: 2f);

        physics.Ticks(40);

        Assert.True(body.Position.X > 1.5f, $"walker at {body.Position}");
        Assert.True(crate.Position.X > 1.9f, $"crate at {crate.Position}");
    }

    [Fact]
    public void TheSweptMoveAllocatesNothing()
    {
        var (physics, body) = Walker(true, Vector3.Zero);
        physics.Ticks(2);
        var target = body.Position + new Vector3(10f, 0f, 3f);

        long bytes = Allocations.Of(() => body.MovePositionSwept(target));

        Assert.Equal(0, bytes);
    }
}
