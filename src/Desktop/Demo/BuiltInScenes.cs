/*
 * Fills a runtime with one of three fixed scenes, chosen by index, and returns the drawer that
 * shows it. Each builder creates its scene, and the two that have content add a camera and
 * coloured primitives through the shared helpers, which store what to draw as components on scene
 * objects. The returned drawer is given the runtime and not the scene: it looks the components up
 * each time it fills a draw list, so objects added or moved later need no call to it.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine;
using Hauler.Engine.Scenes;
using Raylib_cs;

namespace Hauler.Desktop.Demo;

/// <summary>
/// Scenes built in code that stand in for the content build list until scene loading exists:
/// 0 a small demo (lit shapes, a drivable box, a title), 1 a level-sized load (300 primitives,
/// labels, text) for frame-time measurements, 2 an empty frame for the cost floor.
/// </summary>
public static class BuiltInScenes
{
    /// <summary>
    /// A name's position is its scene's index, so the order has to match the cases in Build. A name
    /// added here without a case there raises Count but still makes Build throw for that index.
    /// </summary>
    public static readonly string[] Names = ["demo", "load test", "empty"];

    public static int Count => Names.Length;

    /// <summary>Builds scene <paramref name="index"/> into <paramref name="runtime"/> and returns its drawer.</summary>
    public static ISceneDrawer Build(Runtime runtime, int index) => index switch
    {
        0 => BuildDemo(runtime),
        1 => BuildLoadTest(runtime),
        2 => BuildEmpty(runtime),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Count} built-in scenes"),
    };

    private static ISceneDrawer BuildDemo(Runtime runtime)
    {
        var scene = runtime.CreateScene("Demo", 0);
        AddCamera(scene, new Vector3(0f, 16f, -11f), new Vector3(0f, 0f, 1.2f), 8.5f);
        Shape(scene, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(1.4f, 1f, 2.4f), new Color(104, 168, 92, 255));
        // The box is 0.04 high and centred at 0.02, so it spans 0 to 0.04 and its top lies clear
        // of the ground plane at 0.
        Shape(scene, "Road", PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.04f, 24f), new Color(92, 92, 100, 255));
        Shape(scene, "Depot", PrimitiveShape.Box, new Vector3(-2.8f, 0.75f, 2.5f), new Vector3(2f, 1.5f, 1.6f), new Color(214, 120, 64, 255));
        Shape(scene, "Silo", PrimitiveShape.Cylinder, new Vector3(2.8f, 1.2f, 2.8f), new Vector3(1.2f, 1.2f, 1.2f), new Color(200, 200, 210, 255));
        // Centred at 2.4, which is the silo's own height of 1.2 plus its y scale of 1.2.
        Shape(scene, "Dome", PrimitiveShape.Sphere, new Vector3(2.8f, 2.4f, 2.8f), new Vector3(1.2f, 1.2f, 1.2f), new Color(200, 70, 70, 255));
        for (int i = 0; i < 4; i++)
        {
            float z = -3.5f + i * 1.4f;
            Shape(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(-3.6f, 0.3f, z), new Vector3(0.25f, 0.3f, 0.25f), new Color(110, 76, 48, 255));
            Shape(scene, "Crown", PrimitiveShape.Cone, new Vector3(-3.6f, 1.1f, z), new Vector3(0.9f, 1.2f, 0.9f), new Color(46, 120, 60, 255));
        }
        var crate = Shape(scene, "Crate", PrimitiveShape.Box, new Vector3(2.6f, 0.5f, -2f), new Vector3(0.9f, 0.9f, 0.9f), new Color(226, 186, 96, 255));
        crate.AddComponent<DemoSpin>().DegreesPerSecond = 45f;
        crate.AddComponent<DemoLabel>().Text = "crate";
        Shape(scene, "Post", PrimitiveShape.Capsule, new Vector3(1.6f, 0.5f, -3.5f), new Vector3(0.4f, 0.5f, 0.4f), new Color(240, 220, 80, 255));

        var truck = scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0f, 0f, -2f);
        truck.AddComponent<DemoTruck>();
        truck.AddComponent<DemoLabel>().Text = "drag or WASD";
        Part(scene, truck, PrimitiveShape.Box, new Vector3(0f, 0.45f, -0.2f), new Vector3(0.9f, 0.5f, 1.3f), new Color(60, 110, 210, 255));
        Part(scene, truck, PrimitiveShape.Box, new Vector3(0f, 0.8f, 0.45f), new Vector3(0.8f, 0.45f, 0.5f), new Color(230, 235, 240, 255));
        // The translucent disc lies at 0.06, just over the road's top at 0.04, so the road does
        // not cover it.
        Part(scene, truck, PrimitiveShape.Disc, new Vector3(0f, 0.06f, 0f), new Vector3(1.6f, 1f, 2f), new Color(0, 0, 0, 70));
        return new DemoSceneDrawer(runtime, "Hauler", "desktop host demo");
    }

    private static ISceneDrawer BuildLoadTest(Runtime runtime)
    {
        var scene = runtime.CreateScene("Load test", 1);
        AddCamera(scene, new Vector3(0f, 30f, -20f), new Vector3(0f, 0f, 0.5f), 14f);
        Shape(scene, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(1.8f, 1f, 3.2f), new Color(104, 168, 92, 255));
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone };
        const int columns = 12, rows = 25;
        // 299 shapes on the grid plus the ground: 300 lit primitives.
        for (int n = 0; n < columns * rows - 1; n++)
        {
            // The grid fills row by row, and subtracting half the last index centres it on the
            // origin: x runs from (0 − 5.5) × 1.2 = −6.6 to 6.6 and z from −14.4 to 14.4. Item 30,
            // for example, is row 2, column 6, at x 0.6 and z −12.
            int row = n / columns, column = n % columns;
            var position = new Vector3((column - (columns - 1) / 2f) * 1.2f, 0.5f, (row - (rows - 1) / 2f) * 1.2f);
            var colour = new Color((byte)(90 + 11 * column), (byte)(70 + 8 * row), (byte)(200 - 5 * column), (byte)255);
            var shape = shapes[n % shapes.Length];
            var scale = shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? new Vector3(0.6f, 0.5f, 0.6f) : new Vector3(0.7f);
            var item = Shape(scene, "Item", shape, position, scale, colour);
            // Every third item turns, at 30 to 90 degrees a second: item 9 gets 30 + 2 × 10 = 50.
            // As the shapes repeat every six items, the turning ones are boxes and cylinders.
            if (n % 3 == 0) item.AddComponent<DemoSpin>().DegreesPerSecond = 30f + n % 7 * 10f;
            // Ten items carry a label, from 0 to 270.
            if (n % 30 == 0) item.AddComponent<DemoLabel>().Text = "station";
        }
        return new DemoSceneDrawer(runtime, "Hauler", "load test: 300 lit primitives");
    }

    /// <summary>
    /// Without a camera component the drawer leaves the list's camera as it was; with the interface
    /// off, the title and subtitle are not used.
    /// </summary>
    private static ISceneDrawer BuildEmpty(Runtime runtime)
    {
        runtime.CreateScene("Empty", 2);
        return new DemoSceneDrawer(runtime, "", "") { DrawsInterface = false };
    }

    private static void AddCamera(Scene scene, Vector3 position, Vector3 target, float size)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = position;
        // Has to follow the position, since the direction to the target depends on where the
        // camera stands.
        camera.Transform.LookAt(target);
        camera.AddComponent<DemoCamera>().OrthographicSize = size;
    }

    /// <summary>
    /// Returns the object so that callers can add further components, such as a spin or a label.
    /// </summary>
    private static SceneObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color colour)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var s = obj.AddComponent<DemoShape>();
        s.Shape = shape;
        s.Colour = colour;
        return obj;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so a part moves and turns with it. The object
    /// is named after its shape.
    /// </summary>
    private static void Part(Scene scene, SceneObject parent, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Color colour)
    {
        var obj = scene.CreateObject(shape.ToString(), parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = scale;
        var s = obj.AddComponent<DemoShape>();
        s.Shape = shape;
        s.Colour = colour;
    }
}
