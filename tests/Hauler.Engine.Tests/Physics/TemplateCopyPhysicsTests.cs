/*
 * Builds a small truck as a detached template, makes two copies through the runtime and lets them
 * settle on the ground for a second. The checks cover two things: that settings on bodies,
 * colliders and joint survive the copy, and that references inside the template point into the
 * same copy afterwards. The template itself is never added to the scene.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

public class TemplateCopyPhysicsTests
{
    [Fact]
    public void CopiesOfAPhysicsTemplateKeepTheirSettingsAndTheirOwnJoint()
    {
        var f = new PhysicsFixture();
        f.Ground();

        // The template: a hull body with a trigger child and a sprung wheel joined to the hull.
        var template = new SceneObject("Truck");
        var hullBody = template.AddComponent<RigidBody>();
        hullBody.Mass = 30f;
        hullBody.Drag = 0.5f;
        hullBody.Constraints = BodyConstraints.FreezeRotation;
        // Set by hand and different from the hull box's centre at (0, 0.1, 0), so a copy that
        // recomputed it from its colliders would fail the check.
        hullBody.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        var hull = template.AddComponent<BoxCollider>();
        hull.Size = new Vector3(1.6f, 0.6f, 3f);
        hull.Center = new Vector3(0f, 0.1f, 0f);
        hull.Material = PhysicsMaterial.Frictionless;
        var sensor = new SceneObject("Sensor");
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        sensor.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var capsule = wheel.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Height = 1.2f;
        capsule.Radius = 0.3f;
        wheel.AddComponent<RigidBody>().Mass = 2f;
        var joint = wheel.AddComponent<SuspensionJoint>();
        // A reference from one object of the template to another. In a copy it must lead to that
        // copy's hull, not to the template's.
        joint.ConnectedBody = hullBody;
        joint.Spring = 3000f;
        joint.Limit = 0.04f;
        joint.ConnectedMassScale = 4f;

        // The wheel's centre starts at 1.2 - 0.7 = 0.5 with a radius of 0.3, so each truck drops
        // 0.2 m. The copies are 10 m apart and do not touch.
        var first = f.Runtime.Instantiate(template, new Vector3(-5f, 1.2f, 0f), Quaternion.Identity);
        var second = f.Runtime.Instantiate(template, new Vector3(5f, 1.2f, 0f), Quaternion.Identity);
        f.Seconds(1f);

        foreach (var copy in new[] { first, second })
        {
            var body = copy.GetComponent<RigidBody>()!;
            var box = copy.GetComponent<BoxCollider>()!;
            var copiedJoint = copy.Transform.Find("Wheel")!.SceneObject.GetComponent<SuspensionJoint>()!;
            Assert.Equal(30f, body.Mass);
            Assert.Equal(0.5f, body.Drag);
            Assert.Equal(BodyConstraints.FreezeRotation, body.Constraints);
            Assert.Equal(new Vector3(0f, -0.2f, 0f), body.CenterOfMass);
            Assert.Equal(new Vector3(1.6f, 0.6f, 3f), box.Size);
            Assert.Equal(new Vector3(0f, 0.1f, 0f), box.Center);
            // The material is shared by reference, not duplicated with the collider.
            Assert.Same(PhysicsMaterial.Frictionless, box.Material);
            Assert.True(copy.Transform.Find("Sensor")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(CapsuleDirection.X, copy.Transform.Find("Wheel")!.SceneObject.GetComponent<CapsuleCollider>()!.Direction);
            Assert.Same(body, copiedJoint.ConnectedBody);
            Assert.Equal(3000f, copiedJoint.Spring);
            Assert.Equal(4f, copiedJoint.ConnectedMassScale);
            Assert.True(copiedJoint.IsConnected);
            // Each copy stands on its own wheel: the spring is compressed past its free travel and holds the hull up.
            Assert.InRange(copiedJoint.Travel, 0.04f, 0.6f);
            // Held up by its wheel, the hull stands near y = 0.86. Without that support its box
            // would lie on the ground with the hull at about 0.2, so 0.5 separates the two
            // outcomes.
            Assert.True(copy.Transform.Position.Y > 0.5f, $"hull at {copy.Transform.Position.Y}");
        }
        Assert.NotEqual(first.Transform.Position.X, second.Transform.Position.X);
    }
}
