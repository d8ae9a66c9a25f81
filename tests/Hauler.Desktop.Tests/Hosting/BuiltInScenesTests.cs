/*
 * Builds the demo scenes by index and checks what their drawers put into a draw list, without
 * opening a window. The usual path is to build a runtime with its input registered, run a frame,
 * begin the list at the window size and let the drawer fill it. On that path the tests check mesh
 * counts, that repeated filling neither allocates nor changes the scene, and that the truck obeys
 * the input snapshot.
 */
using Hauler.Desktop.Demo;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Input;
using Hauler.Engine;

namespace Hauler.Desktop.Tests.Hosting;

public class BuiltInScenesTests
{
    /// <summary>
    /// The input is registered before the scene is built, and the same instance is returned, so a
    /// test steers the scene by changing it between frames.
    /// </summary>
    private static (Runtime Runtime, ISceneDrawer Drawer, InputSnapshot Input) Build(int index)
    {
        var runtime = new Runtime();
        var input = new InputSnapshot();
        runtime.SetService(input);
        return (runtime, BuiltInScenes.Build(runtime, index), input);
    }

    /// <summary>
    /// The last two numbers are an inclusive range: scene 1 must give exactly 300 meshes, opaque
    /// and translucent together, and scene 2 none.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 40)]
    [InlineData(1, 300, 300)]
    [InlineData(2, 0, 0)]
    public void EachSceneDrawsItsPrimitives(int index, int atLeast, int atMost)
    {
        var (runtime, drawer, _) = Build(index);
        runtime.RunFrame(1f / 60f);
        var list = new DrawList();
        list.Begin(540, 960);
        drawer.Fill(list);
        int meshes = list.OpaqueMeshes.Length + list.TranslucentMeshes.Length;
        Assert.InRange(meshes, atLeast, atMost);
    }

    [Fact]
    public void TheEmptySceneDrawsNothingAtAll()
    {
        var (runtime, drawer, _) = Build(2);
        runtime.RunFrame(1f / 60f);
        var list = new DrawList();
        list.Begin(540, 960);
        drawer.Fill(list);
        Assert.Equal(0, list.ScreenItems.Length + list.WorldLabels.Length + list.OpaqueMeshes.Length);
    }

    /// <summary>
    /// Indices start at zero, so Count itself is the first one past the end.
    /// </summary>
    [Fact]
    public void IndicesPastTheListAreRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BuiltInScenes.Build(new Runtime(), BuiltInScenes.Count));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FillingASteadyFrameAllocatesNothing(int index)
    {
        var (runtime, drawer, _) = Build(index);
        var list = new DrawList();
        // A few full frames come first so that one-time allocations, such as buffers growing to
        // the scene's size, are over before measuring.
        for (int i = 0; i < 3; i++)
        {
            runtime.RunFrame(1f / 60f);
            list.Begin(540, 960);
            drawer.Fill(list);
        }
        Assert.Equal(0, Allocations.Of(() =>
        {
            // No frame is run in here, so the measurement covers the filling alone and not the
            // game's update.
            for (int i = 0; i < 20; i++)
            {
                list.Begin(540, 960);
                drawer.Fill(list);
            }
        }));
    }

    [Fact]
    public void FillingOnlyReadsTheScene()
    {
        var (runtime, drawer, _) = Build(0);
        runtime.RunFrame(1f / 60f);
        var truck = runtime.FindActive<DemoTruck>()!;
        var before = truck.Transform.LocalToWorldMatrix;
        var list = new DrawList();
        for (int i = 0; i < 5; i++)
        {
            list.Begin(540, 960);
            drawer.Fill(list);
        }
        Assert.Equal(before, truck.Transform.LocalToWorldMatrix);
        // Five fills after a single frame leave the count at 1, so drawing does not advance the
        // clock.
        Assert.Equal(1, runtime.Clock.FrameCount);
    }

    [Fact]
    public void TheDemoTruckDrivesFromKeysAndFromADrag()
    {
        var (runtime, _, input) = Build(0);
        var truck = runtime.FindActive<DemoTruck>()!;
        var start = truck.Transform.Position;

        input.Move = new System.Numerics.Vector2(1f, 0f);
        // The keys stay held for 30 frames, half a second of game time, in which the truck must
        // cover more than one unit.
        for (int i = 0; i < 30; i++) runtime.RunFrame(1f / 60f);
        Assert.True(truck.Transform.Position.X > start.X + 1f, "keys push it right (+X)");

        // The keys are released first; otherwise movement could not be put down to the drag.
        input.Move = default;
        input.Pointer = PointerPhase.Down;
        input.PointerDownPosition = new System.Numerics.Vector2(200f, 300f);
        input.PointerPosition = new System.Numerics.Vector2(200f, 400f);
        // The press gets a frame of its own before the phase turns to Drag, and the starting point
        // is read after it, so only the dragging frames count.
        runtime.RunFrame(1f / 60f);
        input.Pointer = PointerPhase.Drag;
        var before = truck.Transform.Position;
        for (int i = 0; i < 30; i++) runtime.RunFrame(1f / 60f);
        Assert.True(truck.Transform.Position.Z > before.Z + 1f, "dragging up the screen drives forward (+Z)");
    }
}
