using System.Numerics;
using Hauler.Engine.Rendering;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;
using EngineShape = Hauler.Engine.Rendering.PrimitiveShape;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Where the host's unit meshes go to fill what the engine's renderers describe: a mesh
/// renderer's shape in its size box around its centre, a shadow blob, a flat sprite.
/// </summary>
public static class ShapePlacement
{
    /// <summary>Shadow blobs and flat effects lie this far above what they lie on, so they never flicker against it.</summary>
    public const float GroundLift = 0.02f;

    /// <summary>Turns the unit disc (lying on XZ, facing +Y) to stand in XY facing −Z, as sprites and quads do.</summary>
    public static readonly Matrix4x4 DiscToQuad = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    public static DrawShape ToDrawShape(EngineShape shape) => shape switch
    {
        EngineShape.Box => DrawShape.Box,
        EngineShape.Sphere => DrawShape.Sphere,
        EngineShape.Cylinder => DrawShape.Cylinder,
        EngineShape.Capsule => DrawShape.Capsule,
        EngineShape.Plane => DrawShape.Plane,
        EngineShape.Cone => DrawShape.Cone,
        _ => DrawShape.Box,
    };

    /// <summary>The unit mesh's scale that fills a size box: cylinders and capsules are 2 tall, the plane 10 across.</summary>
    public static Vector3 UnitScale(EngineShape shape, Vector3 size) => shape switch
    {
        EngineShape.Cylinder or EngineShape.Capsule => new Vector3(size.X, size.Y * 0.5f, size.Z),
        EngineShape.Plane => new Vector3(size.X * 0.1f, 1f, size.Z * 0.1f),
        _ => size,
    };

    public static Matrix4x4 MeshWorld(MeshRenderer renderer)
    {
        var local = Matrix4x4.CreateScale(UnitScale(renderer.Shape, renderer.Size)) * Matrix4x4.CreateTranslation(renderer.Center);
        return local * renderer.Transform.LocalToWorldMatrix;
    }

    /// <summary>The unit disc stretched to the shadow's ellipse in the object's XZ plane, lifted off the ground.</summary>
    public static Matrix4x4 ShadowWorld(GroundShadow shadow)
    {
        var world = Matrix4x4.CreateScale(shadow.Size.X, 1f, shadow.Size.Y) * shadow.Transform.LocalToWorldMatrix;
        world.Translation += new Vector3(0f, GroundLift, 0f);
        return world;
    }

    /// <summary>A flat picture of <paramref name="size"/> in the object's XY plane facing −Z; round pictures use the disc.</summary>
    public static Matrix4x4 FlatWorld(Vector2 size, bool round, in Matrix4x4 objectWorld) => round
        ? Matrix4x4.CreateScale(size.X, 1f, size.Y) * DiscToQuad * objectWorld
        : Matrix4x4.CreateScale(size.X, size.Y, 1f) * objectWorld;

    public static bool IsRound(Sprite? sprite) => sprite != null && sprite.Shape is SpriteShape.Circle or SpriteShape.Ring;
}
