/*
 * Checks that friction and bounciness follow the materials of both touching colliders and the rule
 * that combines them. Each case runs in its own fixture and judges the material by motion: the
 * speed left after a slide, or the height of a rebound.
 */
using System.Numerics;
using Hauler.Engine.Physics;

namespace Hauler.Engine.Tests.Physics;

public class MaterialTests
{
    [Theory]
    [InlineData("default", 0f, 0.05f)]
    [InlineData("frictionless", 4.99f, 5.01f)]
    [InlineData("ice-max", 0f, 0.05f)]
    public void FrictionFollowsTheMaterialsAndTheirCombineRule(string material, float min, float max)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = f.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        box.AngularDrag = 0f;
        // Without rotation the box can only slide, so its speed depends on friction and not on
        // tipping.
        box.Constraints = BodyConstraints.FreezeRotation;
        box.GetComponent<BoxCollider>()!.Material = material switch
        {
            "frictionless" => PhysicsMaterial.Frictionless,
            // No friction of its own, but the ground's rule "maximum" wins over the default "average".
            "ice-max" => new PhysicsMaterial { Friction = 0f, FrictionCombine = MaterialCombine.Average },
            _ => null,
        };
        // The ground was created first, so it is the scene's first root. Averaging 0 and 0.8 would
        // give 0.4; the maximum rule gives 0.8.
        if (material == "ice-max")
            f.Scene.Roots[0].GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Friction = 0.8f, FrictionCombine = MaterialCombine.Maximum };
        f.Seconds(0.3f);
        box.Velocity = new Vector3(5f, 0f, 0f);
        f.Seconds(1f);
        Assert.InRange(box.Velocity.X, min, max);
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.9f, 2.5f)]
    public void BouncinessMakesAFallingBallBounce(float bounciness, float minimumRebound)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var obj = f.Object("Ball", new Vector3(0f, 5f, 0f));
        obj.AddComponent<SphereCollider>().Material = new PhysicsMaterial { Bounciness = bounciness, BounceCombine = MaterialCombine.Maximum };
        var ball = obj.AddComponent<RigidBody>();
        f.Add(obj);

        float highestAfterBounce = 0f;
        bool bounced = false;
        for (int i = 0; i < 150; i++)
        {
            f.Ticks(1);
            // The starting height of 5 must not count, so heights are tracked only once the ball
            // moves upward faster than 0.5.
            if (ball.Velocity.Y > 0.5f) bounced = true;
            if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, ball.Position.Y);
        }
        // A resting ball's centre is already at about 0.5, so a limit of 0.2 holds only if no
        // bounce was ever registered.
        if (bounciness == 0f) Assert.True(highestAfterBounce < minimumRebound, $"rebounded to {highestAfterBounce}");
        else Assert.True(highestAfterBounce > minimumRebound, $"rebounded to {highestAfterBounce}");
    }
}
