/*
 * Checks how transforms combine local placement with their parents, solve world values back to
 * local ones, and search the hierarchy. Most tests start from Pair, whose parent is moved, turned
 * and scaled at once, so a step left out or done in the wrong order changes the numbers. Near
 * compares within a tolerance, while the test of the combined setter uses exact equality. The
 * objects are never added to a scene, as transforms work without one.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error over all three axes together must stay below the
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Returns a parent at x = 10, yawed 90° and scaled by 2, and a child still without a parent,
    /// so each test picks how to attach it.
    /// </summary>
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
        // The same yaw that takes +Z to +X takes +X to -Z.
        Near(-Vector3.UnitZ, parent.Right);
        // The inverse undoes the steps in reverse: 12 - 10 leaves 2 along X, turning back makes it
        // (0, 0, 2), and dividing by the scale gives (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        // A direction is only rotated and keeps its length; a vector is also scaled, hence the 2
        // in the next check. Neither picks up the parent's position.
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
        // Keeping the world placement rewrites the local values: the offset of 2 along X becomes 1
        // along the parent's Z after turning back and halving. The scale becomes 1 / 2 = 0.5 so
        // that the world scale stays 1.
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);

        var (parent2, child2) = Pair();
        child2.LocalPosition = new Vector3(0, 0, 1);
        child2.SetParent(parent2, keepWorldPlacement: false);
        Near(new Vector3(0, 0, 1), child2.LocalPosition);
        Near(new Vector3(12, 0, 0), child2.Position);

        // Detaching with the world placement kept turns the world position into the local one, so
        // the child stays at x = 12.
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
        // The world offset from the parent is (0, 4, 0). Yaw leaves Y alone and the scale of 2
        // halves it to 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Moving the parent moves the child and bumps the change stamp.
        long stamp = child.ChangeStamp;
        parent.LocalPosition += new Vector3(0, 1, 0);
        Near(new Vector3(10, 5, 0), child.Position);
        Assert.NotEqual(stamp, child.ChangeStamp);
    }

    // Physics writes each moving body's pose with one call; it must leave exactly what the two
    // world setters leave, bit for bit, or replays would drift from their recordings.
    public static TheoryData<string> Placements => new() { "root", "turned, scaled parent", "chain with uneven scale" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void SettingPositionAndRotationTogetherLeavesWhatTheTwoSettersLeave(string placement)
    {
        // Two separate hierarchies with equal values, so each way of writing the pose starts from
        // the same state and neither affects the other.
        var (together, togetherChild) = Placed(placement);
        var (apart, apartChild) = Placed(placement);
        var position = new Vector3(3.3f, -1.7f, 8.1f);
        var rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        long before = togetherChild.ChangeStamp;

        together.SetPositionAndRotation(position, rotation);
        // Position goes first and rotation second; the combined call is compared with this order.
        apart.Position = position;
        apart.Rotation = rotation;

        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.LocalToWorldMatrix, together.LocalToWorldMatrix);
        Assert.Equal(apartChild.LocalToWorldMatrix, togetherChild.LocalToWorldMatrix);
        Assert.Equal(apartChild.Rotation, togetherChild.Rotation);
        // The children below moved too: their stamps say so.
        Assert.NotEqual(before, togetherChild.ChangeStamp);
        // A single write gives the moved transform and its child the same stamp.
        Assert.Equal(together.ChangeStamp, togetherChild.ChangeStamp);
    }

    /// <summary>
    /// Builds the named hierarchy and returns the transform to move and a child below it, which
    /// shows whether changes reach descendants. "root" leaves the moved transform without a parent;
    /// other names hang it below the parent from Pair, and the chain puts one more level in
    /// between.
    /// </summary>
    private static (Transform Moved, Transform Below) Placed(string placement)
    {
        var moved = new SceneObject("moved").Transform;
        if (placement != "root")
        {
            var (parent, _) = Pair();
            if (placement == "chain with uneven scale")
            {
                var middle = new SceneObject("middle").Transform;
                middle.SetParent(parent, keepWorldPlacement: false);
                middle.LocalPosition = new Vector3(-1.5f, 0.25f, 4f);
                middle.LocalRotation = Rotations.FromEuler(12f, -33f, 5f);
                // Uneven scale below a turned parent and above a moved transform that gets its own
                // rotation is the hardest case for solving world values back to local ones.
                middle.LocalScale = new Vector3(1f, 0.5f, 3f);
                // Rebinding parent makes the moved transform hang below the middle one instead of
                // directly below the outer one.
                parent = middle;
            }
            moved.SetParent(parent, keepWorldPlacement: false);
        }
        var below = new SceneObject("below").Transform;
        below.SetParent(moved, keepWorldPlacement: false);
        below.LocalPosition = new Vector3(0.5f, 1f, -2f);
        below.LocalRotation = Rotations.FromEuler(0f, 45f, 10f);
        return (moved, below);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsThePointWithWorldUp()
    {
        var t = new SceneObject("looker").Transform;
        t.LocalPosition = new Vector3(1, 0, 1);
        // The target has the same X and Y and a smaller Z, so the direction is -Z, which is a yaw
        // of 180°.
        t.LookAt(new Vector3(1, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(new Vector3(0f, 1f, 0f), t.Up);
        Assert.Equal(180f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void HierarchySearchIsDepthFirstInSiblingOrder()
    {
        // Two objects share the name "target": a1 one level down below a, and b directly below
        // root after a. Which one comes back shows how each search walks.
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var a1 = new SceneObject("target");
        var b = new SceneObject("target");
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        // FindInChildren goes down into a before it reaches a's sibling b. Find matches direct
        // children by name and goes deeper only along a path with slashes, so it returns b for the
        // bare name.
        Assert.Same(a1.Transform, root.Transform.FindInChildren("target"));
        Assert.Same(b.Transform, root.Transform.Find("target"));
        Assert.Same(a1.Transform, root.Transform.Find("a/target"));
        Assert.Null(root.Transform.Find("a/missing"));
        Assert.True(a1.Transform.IsChildOf(root.Transform));
        Assert.False(root.Transform.IsChildOf(a1.Transform));
        // Attaching root below its own descendant would close a loop, so SetParent throws.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(a1.Transform));
        Assert.Equal("root/a/target", a1.Path);
    }
}
