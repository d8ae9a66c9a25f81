using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private readonly PhysicsFixture _f = new();

    private CharacterController Soldier(Vector3 feet)
    {
        // The object's origin is at the feet; the capsule's centre one metre up.
        var obj = _f.Object("Soldier", feet);
        var controller = obj.AddComponent<CharacterController>();
        controller.Radius = 0.3f;
        controller.Height = 2f;
        controller.Center = new Vector3(0f, 1f, 0f);
        _f.Add(obj);
        return controller;
    }

    private void Walk(CharacterController controller, Vector3 velocity, float seconds)
    {
        int frames = (int)MathF.Round(seconds / PhysicsFixture.Tick);
        for (int i = 0; i < frames; i++)
        {
            controller.Move(velocity * PhysicsFixture.Tick);
            _f.Ticks(1);
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void WalksUpAStepNoHigherThanItsStepOffset(float stepHeight, bool climbs)
    {
        _f.Ground();
        _f.StaticBox("Step", new Vector3(3f, stepHeight / 2f, 0f), new Vector3(2f, stepHeight, 4f));
        var soldier = Soldier(new Vector3(0f, 0.1f, 0f));
        Walk(soldier, new Vector3(2f, 0f, 0f), 2f);

        var feet = soldier.Transform.Position;
        if (climbs)
        {
            Assert.InRange(feet.X, 3.5f, 4.1f);
            Assert.InRange(feet.Y, stepHeight + 0.05f, stepHeight + 0.11f);
            Assert.True(soldier.IsGrounded);
        }
        else
        {
            // Stopped by the step's face at x = 2, a skin away.
            Assert.InRange(feet.X + 0.3f, 1.85f, 2f);
            Assert.InRange(feet.Y, 0.05f, 0.11f);
            Assert.True((soldier.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void SlidesAlongAWallWhenWalkingIntoItAtAnAngle()
    {
        _f.Ground();
        // Wall face at x = 2, along z.
        _f.StaticBox("Wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        var soldier = Soldier(new Vector3(0f, 0.08f, 0f));
        Walk(soldier, new Vector3(2f, 0f, 2f), 2f);

        var feet = soldier.Transform.Position;
        Assert.InRange(feet.X + 0.3f, 1.85f, 2f);
        // Sliding keeps the along-wall part of the motion: 4 m of z.
        Assert.InRange(feet.Z, 3.9f, 4.01f);
        Assert.Equal(0.08f, feet.Y, 2);
    }

    // One long move in a single call (a long frame, a fast figure) meets what lies along all of it,
    // not only what is near where it started. The wall's face is at x = 5, the block's top at 1.5.
    [Theory]
    [InlineData("into the wall", 0f, 0.08f, 3f, 8f, 0f, 0f, 4.62f, 0.08f, 3f)]
    [InlineData("along the wall", 0f, 0.08f, 3f, 8f, 0f, 8f, 4.62f, 0.08f, 11f)]
    [InlineData("down onto the block", 0f, 5f, 0f, 3f, -6f, 0f, 3f, 1.58f, 0f)]
    public void ALongMoveStopsAtWhatIsFarAlongIt(string what, float x, float y, float z, float moveX, float moveY, float moveZ,
        float endX, float endY, float endZ)
    {
        _f.Ground();
        _f.StaticBox("Wall", new Vector3(5.5f, 1.5f, 0f), new Vector3(1f, 3f, 40f));
        _f.StaticBox("Block", new Vector3(3f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f));
        var soldier = Soldier(new Vector3(x, y, z));

        soldier.Move(new Vector3(moveX, moveY, moveZ));

        var feet = soldier.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(endX, endY, endZ), feet) < 0.03f, $"{what}: ended at {feet}");
    }

    [Fact]
    public void WithoutGroundItDoesNotFallAndItStaysOutOfBodies()
    {
        var soldier = Soldier(new Vector3(0f, 5f, 0f));
        Walk(soldier, new Vector3(1f, 0f, 0f), 1f);
        Assert.True(Vector3.Distance(new Vector3(1f, 5f, 0f), soldier.Transform.Position) < 1e-4f);
        Assert.False(soldier.IsGrounded);

        // Placed half inside a block, the next move pushes it out first.
        _f.StaticBox("Block", new Vector3(0.5f, 6f, 0f), new Vector3(1f, 2f, 1f));
        soldier.Transform.Position = new Vector3(1.1f, 5f, 0f);
        soldier.Move(Vector3.Zero);
        Assert.True(soldier.Transform.Position.X >= 1.3f - 1e-3f);
    }

    [Fact]
    public void ControllerReportsTriggersAndStopsDynamicBodies()
    {
        _f.Ground();
        var zone = _f.StaticBox("Landing", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        _f.Record(zone.SceneObject);
        var soldier = Soldier(new Vector3(0f, 0.08f, 0f));
        Walk(soldier, new Vector3(2f, 0f, 0f), 2f);
        Assert.Equal(new[] { "Landing:enter:Soldier" }, _f.Journal);

        // A crate dropped on the soldier lands on its head.
        var crate = _f.DynamicBox("Crate", soldier.Transform.Position + new Vector3(0f, 4f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        _f.Seconds(1.5f);
        Assert.InRange(crate.Position.Y, 2.2f, 2.4f);
    }

    [Fact]
    public void DisabledControllerDoesNotMove()
    {
        var soldier = Soldier(Vector3.Zero);
        soldier.Enabled = false;
        Assert.Equal(CollisionFlags.None, soldier.Move(Vector3.UnitX));
        Assert.Equal(Vector3.Zero, soldier.Transform.Position);
    }
}
