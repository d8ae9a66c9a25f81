/*
 * Checks collider geometry from outside by casting rays at shapes and comparing the distances with
 * hand-worked sizes. Make builds one object at the origin, sets its collider's dimensions and only
 * then adds it to the fixture's scene; Hit casts through the world and fails the test on a miss.
 * The last test steps the simulation instead, and reads a mesh's extent from the height at which
 * its body comes to rest.
 */
using System.Numerics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// Unit cube around the origin, so a mesh built from it reaches 0.5 times the scale along each
    /// axis.
    /// </summary>
    private static readonly Vector3[] s_cubeCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };

    private readonly PhysicsFixture _f = new();

    private Collider Make(string kind, Vector3 scale, Quaternion rotation)
    {
        var obj = _f.Object(kind, Vector3.Zero);
        obj.Transform.LocalScale = scale;
        obj.Transform.Rotation = rotation;
        Collider collider = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            "capsule-x" => obj.AddComponent<CapsuleCollider>(),
            "mesh" => obj.AddComponent<MeshCollider>(),
            _ => throw new ArgumentException(kind),
        };
        switch (collider)
        {
            // Off-centre on purpose: the box spans local x from 0 to 2. At scale 2, centre and
            // half-length both double, so the reach is 2 + 2 = 4.
            case BoxCollider box:
                box.Size = new Vector3(2f, 1f, 1f);
                box.Center = new Vector3(1f, 0f, 0f);
                break;
            case CapsuleCollider capsule:
                capsule.Direction = CapsuleDirection.X;
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                break;
            case MeshCollider mesh:
                mesh.SetPoints(s_cubeCorners);
                break;
        }
        _f.Add(obj);
        return collider;
    }

    /// <summary>Distance from 10 m out along each axis to the surface: the shape's reach on +x, +y and +z.</summary>
    [Theory]
    [InlineData("box", 1f, 0f, 2f, 0.5f, 0.5f)]          // centre shifted to x = 1: reaches x = 2
    [InlineData("box", 2f, 0f, 4f, 1f, 1f)]              // doubled by the transform's scale
    [InlineData("sphere", 1f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule-x", 1f, 0f, 1.5f, 0.5f, 0.5f)]  // length along x, caps included
    [InlineData("capsule-x", 1f, 90f, 0.5f, 0.5f, 1.5f)] // turned about y: the length runs along z, both ways
    [InlineData("mesh", 1f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData("mesh", 3f, 0f, 1.5f, 1.5f, 1.5f)]
    public void ShapesFollowTheirSizeCentreScaleAndRotation(string kind, float scale, float yaw, float reachX, float reachY, float reachZ)
    {
        var collider = Make(kind, new Vector3(scale), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yaw * MathF.PI / 180f));
        Assert.Equal(reachX, 10f - Hit(new Vector3(10f, 0f, 0f), -Vector3.UnitX), 2);
        Assert.Equal(reachY, 10f - Hit(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f)), 2);
        Assert.Equal(reachZ, 10f - Hit(new Vector3(0f, 0f, 10f), -Vector3.UnitZ), 2);
        // Casting at the collider itself must also hit, and the hit must name this same collider.
        Assert.True(collider.Raycast(new Vector3(0f, 10f, 0f), -new Vector3(0f, 1f, 0f), out var own));
        Assert.Same(collider, own.Collider);
    }

    [Fact]
    public void TurnedBoxKeepsItsOffsetCentreInItsOwnFrame()
    {
        // Yaw +90° turns local +x into world −z: the box of length 2 centred at local x = 1 spans z from 0 to −2.
        Make("box", Vector3.One, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2f));
        Assert.Equal(2f, 10f - Hit(new Vector3(0f, 0f, -10f), Vector3.UnitZ), 2);
        Assert.Equal(0.5f, 10f - Hit(new Vector3(10f, 0f, -1f), -Vector3.UnitX), 2);
        // A box turned the wrong way would lie at positive z and be struck here.
        Assert.False(_f.World.Raycast(new Vector3(10f, 0f, 1f), -Vector3.UnitX, out _));
    }

    [Fact]
    public void NewPointsRebuildAMeshColliderAndADynamicMeshBodyRests()
    {
        _f.Ground();
        var mesh = (MeshCollider)Make("mesh", Vector3.One, Quaternion.Identity);
        mesh.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = mesh.SceneObject.AddComponent<RigidBody>();
        _f.Seconds(2f);
        // The cube's half-height is 0.5; the range leaves room for slight sinking into the ground.
        Assert.InRange(body.Position.Y, 0.45f, 0.52f);

        // Corners now lie at y = ±2, so the resting body's new shape starts about 1.5 deep in the
        // ground. Only a rebuilt shape pushes the centre up to about 2.
        var tall = s_cubeCorners.Select(p => p with { Y = p.Y * 4f }).ToArray();
        mesh.SetPoints(tall);
        _f.Seconds(2f);
        Assert.InRange(body.Position.Y, 1.9f, 2.05f);
    }

    /// <summary>
    /// Asserting the hit first keeps a miss from being read as a distance.
    /// </summary>
    private float Hit(Vector3 origin, Vector3 direction)
    {
        Assert.True(_f.World.Raycast(origin, direction, out var hit), $"no hit from {origin}");
        return hit.Distance;
    }
}
