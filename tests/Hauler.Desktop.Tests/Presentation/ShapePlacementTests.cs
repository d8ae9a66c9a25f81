/*
 * Checks that the engine's shapes map onto draw meshes of the right size and place. Shapes feeds
 * each enum value to the theory, which compares the transformed mesh with the renderer's
 * WorldBounds; the other test checks that no two shapes share a mesh. A shape added to the
 * engine's enum is picked up by both.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using EngineShape = Hauler.Engine.Rendering.PrimitiveShape;

namespace Hauler.Desktop.Tests.Presentation;

public class ShapePlacementTests
{
    public static TheoryData<EngineShape> Shapes() => new(Enum.GetValues<EngineShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheUnitMeshFillsTheRenderersBoxWhereverItIsPlaced(EngineShape shape)
    {
        var stage = new Stage();
        var holder = stage.Add("Holder");
        // A quarter turn keeps the box aligned with the world axes, so round meshes can still
        // touch its faces. Size times scale is 2 by 6 by 6, which the turn makes 6 by 6 by 2.
        holder.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), Rotations.FromEuler(0f, 90f, 0f));
        holder.Transform.LocalScale = new Vector3(1f, 2f, 1.5f);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = new Vector3(2f, 3f, 4f);
        renderer.Center = new Vector3(0.5f, -1f, 2f);

        var mesh = PrimitiveMeshes.Build(ShapePlacement.ToDrawShape(shape));
        var world = ShapePlacement.MeshWorld(renderer);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        var expected = renderer.WorldBounds;
        Assert.True(Vector3.Distance(expected.Min, min) < 1e-3f && Vector3.Distance(expected.Max, max) < 1e-3f,
            $"{shape}: mesh spans {min}..{max}, the renderer's box is {expected.Min}..{expected.Max}");
    }

    [Fact]
    public void EveryEngineShapeHasItsOwnMesh()
    {
        var seen = new HashSet<Hauler.Desktop.Drawing.PrimitiveShape>();
        foreach (var shape in Enum.GetValues<EngineShape>()) Assert.True(seen.Add(ShapePlacement.ToDrawShape(shape)), $"{shape} shares a mesh");
    }
}
