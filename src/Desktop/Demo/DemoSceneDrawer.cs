/*
 * Turns the runtime's current scenes into draw list entries, from scratch on each call of Fill. It
 * takes the view from an active camera, gathers shapes and labels from all scenes into two reused
 * lists, and adds the enabled ones. The interface goes in after them, from the frame count, the
 * window's focus, the pointer and the truck's stick.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Input;
using Hauler.Engine;
using Raylib_cs;

namespace Hauler.Desktop.Demo;

/// <summary>
/// Draws the built-in demo scenes through the drawing seam: their shapes, labels and camera, a
/// title, a frame counter and a touch ring. Reads the scene only.
/// </summary>
public sealed class DemoSceneDrawer : ISceneDrawer
{
    private static readonly Color TitleColour = new(250, 246, 236, 255);
    private static readonly Color TextColour = new(220, 224, 232, 255);
    private readonly Runtime _runtime;
    private readonly string _title;
    private readonly string _subtitle;
    private readonly List<DemoShape> _shapes = new();
    private readonly List<DemoLabel> _labels = new();

    public DemoSceneDrawer(Runtime runtime, string title, string subtitle)
    {
        _runtime = runtime;
        _title = title;
        _subtitle = subtitle;
    }

    /// <summary>Whether to draw titles, counters and the touch ring; the empty scene draws none.</summary>
    public bool DrawsInterface { get; init; } = true;

    public void Fill(DrawList list)
    {
        var camera = _runtime.FindActive<DemoCamera>();
        // With no active camera the list keeps the one it already has.
        if (camera != null)
            list.Camera = DrawCamera.OrthographicAt(camera.Transform.Position, camera.Transform.Rotation, camera.OrthographicSize);
        list.ClearColour = new Color(132, 176, 206, 255);

        // Cleared once, before the loop, because the finds for every scene add to the same two
        // lists; reusing them also spares new lists each frame.
        _shapes.Clear();
        _labels.Clear();
        var scenes = _runtime.Scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            scenes[i].FindAll(_shapes);
            scenes[i].FindAll(_labels);
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            if (shape.Enabled) list.AddMesh(shape.Shape, shape.Transform.LocalToWorldMatrix, shape.Colour);
        }
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            // The offset is added in world axes, so a label stays above its object while that
            // object turns.
            if (label.Enabled) list.AddWorldText(label.Text, label.Transform.Position + label.Offset, label.Size, Color.White);
        }
        if (DrawsInterface) FillInterface(list);
    }

    private void FillInterface(DrawList list)
    {
        float width = list.ScreenWidth, height = list.ScreenHeight;
        list.AddRectangle(0f, height - 118f, width, 118f, new Color(20, 28, 40, 170));
        // At size 56 the title takes up the band from 18 to 74 off the screen's edge and the
        // subtitle 82 to 102, both inside the 118 of the rectangle.
        list.AddText(_title, new Vector2(width / 2f, height - 18f), 56f, TitleColour, new Vector2(0.5f, 1f));
        list.AddText(_subtitle, new Vector2(width / 2f, height - 82f), 20f, TextColour, new Vector2(0.5f, 1f));

        // Formats on the stack to avoid a new string each frame. The prefix takes 6 of the 32
        // characters, leaving 26 for the number; frame 1234 gives 4 digits and a slice of 10.
        Span<char> counter = stackalloc char[32];
        "frame ".CopyTo(counter);
        _runtime.Clock.FrameCount.TryFormat(counter[6..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        list.AddText(counter[..(6 + digits)], new Vector2(12f, 12f), 18f, TextColour, Vector2.Zero);

        if (!_runtime.HasFocus)
            list.AddText("the window lost focus", new Vector2(width / 2f, height / 2f), 24f, TitleColour, new Vector2(0.5f, 0.5f));

        var input = _runtime.GetService<InputSnapshot>();
        var truck = _runtime.FindActive<DemoTruck>();
        if (input != null && truck != null && input.PointerHeld)
        {
            // The ring stays centred where the press began, and a stick of length 1 puts the
            // knob's centre on its outer edge.
            var centre = input.PointerDownPosition;
            list.AddRing(centre, truck.DragRadius - 6f, truck.DragRadius, new Color(255, 255, 255, 150));
            list.AddCircle(centre + truck.Stick * truck.DragRadius, 28f, new Color(255, 255, 255, 210));
        }
    }
}
