/*
 * Checks what a SceneDrawer puts in a DrawList for the demo scenes at 540 by 960. Load makes a
 * runtime and its drawer; a test then runs one or more frames, calls Begin on the list and Fill on
 * the drawer, in that order, and inspects the list. Stamps and Collect reduce a runtime's
 * transforms to one number, which shows whether filling the list changed the scene.
 */
using System.Numerics;
using Hauler.Desktop.Demo;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Tests.Presentation;

public class SceneDrawerTests
{
    private static (Runtime Runtime, SceneDrawer Drawer) Load(string demo)
    {
        var runtime = new Runtime();
        Screen.For(runtime).SetSize(540, 960);
        DemoScenes.Build(runtime, demo);
        return (runtime, new SceneDrawer(runtime));
    }

    /// <summary>
    /// Adds up the ChangeStamp of each object's transform in the runtime's scenes. The sum has no
    /// meaning alone: compare it with an earlier sum from the same runtime.
    /// </summary>
    private static long Stamps(Runtime runtime)
    {
        long sum = 0;
        var all = new List<SceneObject>();
        foreach (var scene in runtime.Scenes)
            foreach (var root in scene.Roots) Collect(root, all);
        foreach (var obj in all) sum += obj.Transform.ChangeStamp;
        return sum;
    }

    /// <summary>
    /// Walks depth first, adding a parent before its children, into a list the caller owns.
    /// </summary>
    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into);
    }

    [Fact]
    public void TheLoadSceneIsLevelSized()
    {
        var (runtime, drawer) = Load(DemoScenes.Load);
        runtime.RunFrame(1f / 60f);
        var list = new DrawList();
        list.Begin(540, 960);
        drawer.Fill(list);

        Assert.Equal(DemoScenes.LoadRenderers, RenderWorld.For(runtime).Renderers.Count);
        // The models spread past the view, as a level's do; those out of it are culled, the rest
        // (more than half from the start position) reach the list.
        int drawn = list.OpaqueMeshes.Length + list.TranslucentMeshes.Length;
        Assert.True(drawn >= DemoScenes.LoadRenderers / 2 && drawn < DemoScenes.LoadRenderers, $"{drawn} items drawn of {DemoScenes.LoadRenderers} renderers");
        Assert.True(list.ScreenItems.Length >= 40, $"only {list.ScreenItems.Length} UI items");
        Assert.NotNull(runtime.FindActive<Joystick>());
    }

    [Theory]
    [InlineData(DemoScenes.Load)]
    [InlineData(DemoScenes.Empty)]
    public void DrawingOnlyReadsTheSceneAndASteadyFrameAllocatesNothing(string demo)
    {
        var (runtime, drawer) = Load(demo);
        var input = InputState.For(runtime);
        input.PointerDown(0, new Vector2(270f, 200f));
        input.PointerMove(0, new Vector2(320f, 260f));
        var list = new DrawList();
        // Thirty frames with the pointer still held down let the reused list and the scene settle,
        // so that first-time growth is not counted below.
        for (int i = 0; i < 30; i++)
        {
            runtime.RunFrame(1f / 60f);
            list.Begin(540, 960);
            drawer.Fill(list);
        }
        long stamps = Stamps(runtime);
        int frames = runtime.Clock.FrameCount;

        // No frame runs inside the measured part, so the bytes are those of ten fills alone.
        long bytes = Allocations.Of(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                list.Begin(540, 960);
                drawer.Fill(list);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(stamps, Stamps(runtime));
        Assert.Equal(frames, runtime.Clock.FrameCount);
    }

    [Fact]
    public void AnEmptySceneDrawsNothingOverTheClearColour()
    {
        var (runtime, drawer) = Load(DemoScenes.Empty);
        runtime.RunFrame(1f / 60f);
        var list = new DrawList();
        list.Begin(540, 960);
        drawer.Fill(list);
        // Lengths cannot be negative, so a sum of zero means that all four groups are empty.
        Assert.Equal(0, list.OpaqueMeshes.Length + list.TranslucentMeshes.Length + list.WorldLabels.Length + list.ScreenItems.Length);
    }
}
