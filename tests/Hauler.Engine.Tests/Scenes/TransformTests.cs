using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        return (parent, child);
    }

    [Fact]
    public void ChildPlacementComposesScaleRotationAndTranslation()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Forward of a parent yawed 90° is +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(Vector3.UnitX, parent.Forward);
        Near(new Vector3(0f, 1f, 0f), parent.Up);
        Near(-Vector3.UnitZ, parent.Right);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void ParentingKeepsWorldPlacementOrLocalValuesAsAsked()
    {
        var (parent, child) = Pair();
        child.LocalPosition = new Vector3(12, 0, 0);
        child.SetParent(parent, keepWorldPlacement: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);

        var (parent2, child2) = Pair();
        child2.LocalPosition = new Vector3(0, 0, 1);
        child2.SetParent(parent2, keepWorldPlacement: false);
        Near(new Vector3(0, 0, 1), child2.LocalPosition);
        Near(new Vector3(12, 0, 0), child2.Position);

        child2.SetParent(null, keepWorldPlacement: true);
        Near(new Vector3(12, 0, 0), child2.Position);
        Assert.Null(child2.Parent);
    }

    [Fact]
    public void SettingWorldValuesUnderAParentSolvesForLocalOnes()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, false);
        child.Position = new Vector3(10, 4, 0);
        child.Rotation = Quaternion.Identity;
        Near(new Vector3(10, 4, 0), child.Position);
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Moving the parent moves the child and bumps the change stamp.
        long stamp = child.ChangeStamp;
        parent.LocalPosition += new Vector3(0, 1, 0);
        Near(new Vector3(10, 5, 0), child.Position);
        Assert.NotEqual(stamp, child.ChangeStamp);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsThePointWithWorldUp()
    {
        var t = new SceneObject("looker").Transform;
        t.LocalPosition = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(new Vector3(0f, 1f, 0f), t.Up);
        Assert.Equal(180f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void HierarchySearchIsDepthFirstInSiblingOrder()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var a1 = new SceneObject("target");
        var b = new SceneObject("target");
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        Assert.Same(a1.Transform, root.Transform.FindInChildren("target"));
        Assert.Same(b.Transform, root.Transform.Find("target"));
        Assert.Same(a1.Transform, root.Transform.Find("a/target"));
        Assert.Null(root.Transform.Find("a/missing"));
        Assert.True(a1.Transform.IsChildOf(root.Transform));
        Assert.False(root.Transform.IsChildOf(a1.Transform));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a1.Transform));
        Assert.Equal("root/a/target", a1.Path);
    }
}
