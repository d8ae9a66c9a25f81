/*
 * Drives the complete truck in DriveWorld with simulated joystick or key input and checks how the
 * run turns out, not single ticks. Each test builds its own world, gives it an input, advances it
 * with Step or RunSeconds, and reads speed, heading, position and wheel contact. Step is used
 * where something must be watched on each frame, such as the widest slide or the furthest point
 * reached; RunSeconds is used where only the final state counts. The limits are ranges because
 * springs, contacts and tyres act together.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>The shipped truck driven on flat ground through the joystick, the way a player drives it.</summary>
public class DriveTests
{
    [Fact]
    public void FullJoystickAheadReachesTopSpeedWithAllFourWheelsOnTheGround()
    {
        var world = new DriveWorld();
        world.RunSeconds(1f); // settle on the springs
        Assert.Equal(4, world.WheelsOnGround);

        // Dragging up the screen drives toward world +Z, and dragging right drives toward +X.
        world.Drag(new Vector2(0f, 1f));
        int ticksOffGround = 0;
        float topSpeed = world.Engine.MaxSpeed;
        // Negative means not reached yet. If the truck never gets there, the range check below
        // fails on −1.
        float reachedAt = -1f;
        for (int i = 0; i < 150; i++)
        {
            world.Step();
            if (world.WheelsOnGround < 4) ticksOffGround++;
            if (reachedAt < 0f && world.Speed >= 0.99f * topSpeed) reachedAt = i * DriveWorld.Frame;
        }

        // The lower bound matters too: a truck that is at top speed almost at once is not
        // accelerating.
        Assert.InRange(reachedAt, 0.1f, 1.5f);
        Assert.InRange(world.Speed, 0.99f * topSpeed, 1.02f * topSpeed);
        Assert.Equal(0, ticksOffGround);
        var forward = world.Player.Transform.Forward;
        // A forward part above 0.999 keeps the heading within about 2.6° of straight ahead.
        Assert.True(forward.Z > 0.999f, $"heading {forward}");
        Assert.True(world.Player.Transform.Position.Z > 30f);
        Assert.InRange(MathF.Abs(world.Player.Transform.Position.X), 0f, 0.05f);
    }

    [Fact]
    public void AUTurnAtFullSpeedDriftsAndRecovers()
    {
        var world = new DriveWorld();
        world.RunSeconds(0.5f);
        world.Drag(new Vector2(0f, 1f));
        world.RunSeconds(2f);

        // The input is reversed in one go at full speed, so the nose turns faster than the
        // velocity can follow.
        world.Drag(new Vector2(0f, -1f));
        float widestSlide = 0f;
        bool grindShown = false;
        int ticksOffGround = 0;
        for (int i = 0; i < 50; i++)
        {
            world.Step();
            widestSlide = MathF.Max(widestSlide, world.Engine.VelocityAngle);
            // Latched, since the effect only has to show at some moment of the turn.
            grindShown |= world.Wheels.particlesGrind!.EmissionEnabled;
            // Looser than in the straight run: wheels may lift in the turn, but at least two must
            // stay down on each frame.
            if (world.WheelsOnGround < 2) ticksOffGround++;
        }

        // It slid: the velocity pointed well away from the nose, and the grind showed.
        Assert.True(widestSlide > 60f, $"widest slide {widestSlide}°");
        Assert.True(grindShown);
        Assert.Equal(0, ticksOffGround);

        world.RunSeconds(1.5f);
        // It recovered: heading the new way, the velocity along the nose, back at speed.
        Assert.True(world.Player.Transform.Forward.Z < -0.999f, $"heading {world.Player.Transform.Forward}");
        Assert.True(world.Engine.VelocityAngle < 1f, $"slide {world.Engine.VelocityAngle}°");
        Assert.True(world.Body.Velocity.Z < -0.98f * world.Engine.MaxSpeed);
        Assert.False(world.Wheels.particlesGrind!.EmissionEnabled);
        Assert.Equal(4, world.WheelsOnGround);
    }

    [Fact]
    public void ItStopsAtAWallWithoutPassingThroughIt()
    {
        const float wallFace = 30f;
        var world = new DriveWorld(() => new[]
        {
            DriveWorld.Box("Wall", new Vector3(0f, 1.5f, wallFace + 0.5f), new Vector3(20f, 3f, 1f)),
        });
        world.RunSeconds(0.5f);

        world.Drag(new Vector2(0f, 1f));
        float furthest = 0f;
        for (int i = 0; i < 250; i++)
        {
            world.Step();
            // The maximum is kept on each frame, so passing into the wall for a moment and being
            // pushed back would still be caught.
            furthest = MathF.Max(furthest, world.Player.Transform.Position.Z);
        }

        // The hull reaches 2.2 m ahead of the truck's origin.
        Assert.InRange(furthest, wallFace - 2.2f - 1f, wallFace - 2.2f + 0.05f);
        Assert.True(world.Speed < 1f, $"speed {world.Speed}");
        world.Lift();
        world.RunSeconds(1f);
        // Half a metre more is allowed backward, as the truck may roll back from the wall once the
        // input ends.
        Assert.InRange(world.Player.Transform.Position.Z, wallFace - 2.2f - 1.5f, wallFace - 2.2f + 0.05f);
    }

    [Fact]
    public void LiftingTheFingerBrakesTheTruckToAStandstill()
    {
        var world = new DriveWorld();
        world.Drag(new Vector2(1f, 0f));
        world.RunSeconds(2f);

        world.Lift();
        world.RunSeconds(1f);

        Assert.False(world.MoveInput.IsInputEnabled);
        Assert.True(world.Speed < 0.1f, $"speed {world.Speed}");
        // Braking must not turn the truck: it still faces the way it was driven.
        Assert.True(world.Player.Transform.Forward.X > 0.999f);
    }

    [Fact]
    public void TheKeysDriveTheTruckThroughTheSameInput()
    {
        var world = new DriveWorld();
        var keys = InputState.For(world.Runtime);

        // The key counts as held until KeyUp, so a single call drives the truck for the full two
        // seconds.
        keys.KeyDown(Key.D);
        world.RunSeconds(2f);

        Assert.True(world.MoveInput.IsInputEnabled);
        Assert.Equal(new Vector3(1f, 0f, 0f), world.MoveInput.InputDirection);
        Assert.True(world.Player.Transform.Forward.X > 0.999f);
        Assert.True(world.Body.Velocity.X > 0.98f * world.Engine.MaxSpeed);

        keys.KeyUp(Key.D);
        world.RunSeconds(1f);
        Assert.False(world.MoveInput.IsInputEnabled);
        Assert.True(world.Speed < 0.1f);
    }
}
