/*
 * Builds a named scene for measuring frame cost: either a heavy one or an empty one. The heavy
 * build runs in a fixed order: ground, circling models and signs first, then the camera and the
 * interface, because the camera follows the first model and the labels follow models from the
 * finished list. Positions, colours and speeds come from loop indices and not from random numbers,
 * so each build sets up the same load. The canvas, box, label and fill helpers come from the
 * static import of DemoUI.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Cameras;
using Hauler.Engine.Effects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using static Hauler.Desktop.Demo.DemoUI;

namespace Hauler.Desktop.Demo;

/// <summary>
/// Scenes built in code for measuring the host (<c>--demo NAME</c>), apart from the build list:
/// "load" is a level-sized frame (300 renderers on moving and turning models, particles,
/// trails, a full screen UI with following labels and the joystick); "empty" has nothing in it,
/// for the cost floor of a frame.
/// </summary>
public static class DemoScenes
{
    public const string Load = "load";
    public const string Empty = "empty";

    /// <summary>
    /// Has to agree with the cases in Build: IsKnown accepts exactly these names, and Build throws
    /// for a name it has no case for.
    /// </summary>
    public static readonly string[] Names = [Load, Empty];

    /// <summary>Renderers in the load scene.</summary>
    public const int LoadRenderers = 300;

    /// <summary>
    /// These counts make up LoadRenderers, which no loop reads: 1 ground + 27 × 10 parts + 27
    /// ground shadows + 2 signs = 300. Smoke and trails come on top. Change one count and the
    /// constant has to change with it.
    /// </summary>
    private const int Models = 27;
    private const int PartsPerModel = 10;

    /// <summary>
    /// The match is exact, including case, and null gives false. Callers can test a name here
    /// before Build throws on it.
    /// </summary>
    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Builds the scene named <paramref name="name"/> into <paramref name="runtime"/>.</summary>
    public static Scene Build(Runtime runtime, string name) => name switch
    {
        Load => BuildLoad(runtime),
        Empty => runtime.CreateScene("Empty"),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, $"the built-in scenes are {string.Join(", ", Names)}"),
    };

    private static Scene BuildLoad(Runtime runtime)
    {
        var scene = runtime.CreateScene("Load");
        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        // At 80 across, the ground holds the widest circle the models drive, which has a radius of
        // 24.
        ground.Size = new Vector3(80f, 0f, 80f);
        ground.Color = new Vector4(0.42f, 0.66f, 0.36f, 1f);

        var models = new List<SceneObject>();
        var shapes = Enum.GetValues<PrimitiveShape>();
        for (int m = 0; m < Models; m++)
        {
            var model = scene.CreateObject("Model " + m);
            var circler = model.AddComponent<Circler>();
            // Nine radii from 4 to 24, each shared by three models: 0, 9 and 18 all drive at
            // radius 4. Their speeds of 0.15, 0.31 and 0.27 and their different phases keep them
            // from moving as one.
            circler.Radius = 4f + m % 9 * 2.5f;
            circler.Speed = 0.15f + m % 5 * 0.04f;
            circler.Phase = m * 0.9f;
            // The remainders by 4, 3 and 5 only repeat together after 60 models, so all 27 colours
            // differ, and each channel stays between 0 and 1.
            var colour = new Vector4(0.3f + m % 4 * 0.17f, 0.35f + m % 3 * 0.2f, 0.85f - m % 5 * 0.12f, 1f);
            for (int p = 0; p < PartsPerModel; p++)
            {
                // Cycles through all the primitive shapes, with a box in place of the flat plane.
                var shape = shapes[p % shapes.Length] == PrimitiveShape.Plane ? PrimitiveShape.Box : shapes[p % shapes.Length];
                // Two columns, five levels and three depths. The division p / 2 is an integer one,
                // so parts pair up on a level: part 9 sits at x 0.3, y 0.3 + 4 × 0.35 = 1.7 and z
                // −0.5.
                var part = ModelBuilder.AddPart(model.Transform, "Part " + p, shape, new Vector3((p % 2 - 0.5f) * 0.6f, 0.3f + p / 2 * 0.35f, (p % 3 - 1) * 0.5f), new Vector3(0.55f, 0.35f, 0.6f), colour);
                // Just the last part of a model spins on its own, so part transforms change inside
                // a moving parent too.
                if (p == PartsPerModel - 1) part.SceneObject.AddComponent<Spinner>().DegreesPerSecond = 90f;
            }
            model.AddComponent<GroundShadow>().Size = new Vector2(1.8f, 2.2f);
            // Models 0, 9 and 18 get smoke and a trail.
            if (m % 9 == 0) AddEffects(scene, model);
            models.Add(model);
        }
        for (int s = 0; s < 2; s++)
        {
            var sign = scene.CreateObject("Sign " + s);
            sign.Transform.Position = new Vector3(-6f + s * 12f, 2.5f, 6f);
            var sprite = sign.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.FromShape("Sign", s == 0 ? SpriteShape.Rectangle : SpriteShape.Circle, new Vector4(1f, 0.8f, 0.2f, 1f));
            sprite.Size = new Vector2(2f, 1.2f);
        }

        AddCamera(scene, models[0]);
        AddInterface(scene, models);
        return scene;
    }

    private static void AddEffects(Scene scene, SceneObject model)
    {
        // Simulated in world space, so smoke stays behind as the model drives on. At 40 particles
        // a second living at most 1.4 seconds, about 56 are alive at once, which keeps below the
        // cap of 80.
        var smoke = new ParticleEffect
        {
            SimulationSpace = ParticleSpace.World,
            EmissionRate = 40f,
            LifetimeMin = 0.8f,
            LifetimeMax = 1.4f,
            SpeedMin = 0.5f,
            SpeedMax = 1.2f,
            SizeStart = 0.3f,
            SizeEnd = 0.8f,
            ColorStart = new Vector4(0.9f, 0.9f, 0.9f, 0.8f),
            ColorEnd = new Vector4(0.6f, 0.6f, 0.6f, 0f),
            MaxParticles = 80,
        };
        var exhaust = scene.CreateObject("Smoke", model.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0f, 2f, -0.6f);
        exhaust.AddComponent(smoke);
        scene.CreateObject("Marks", model.Transform).AddComponent<Trail>();
    }

    private static void AddCamera(Scene scene, SceneObject target)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>();
        var controller = scene.CreateObject("CameraController");
        // The tilt of 50 degrees is set on the controller, and the rig inherits it as a child. The
        // camera is a separate object that gets no pose here.
        controller.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        var rig = scene.CreateObject("Rig", controller.Transform).AddComponent<CameraRig>();
        rig.Follow = target.Transform;
        var follow = rig.SceneObject.AddComponent<RigFollow>();
        follow.CameraDistance = 160f;
        follow.Damping = new Vector3(0.3f);
    }

    private static void AddInterface(Scene scene, List<SceneObject> models)
    {
        var coin = Sprite.FromShape("Coin", SpriteShape.Circle, new Vector4(1f, 0.82f, 0.15f, 1f));
        var panel = Sprite.FromShape("Panel", SpriteShape.RoundedRectangle, Vector4.One);
        // The coin is the sheet's first and only sprite, which is what the icon=0 tags in the
        // texts below refer to. A label needs this sheet as its Icons to resolve them.
        var sheet = new SpriteSheet { Sprites = { coin } };

        var labels = AddCanvas(scene, "Labels", 0);
        for (int i = 0; i < 20; i++)
        {
            // Anchor and position stay zero because ScreenFollow places the label at its target.
            var rect = Box(scene, labels.Transform, "Label " + i, Vector2.Zero, Vector2.Zero, new Vector2(90f, 26f));
            var label = rect.SceneObject.AddComponent<TextLabel>();
            label.Icons = sheet;
            label.Text = "<icon=0>" + (i * 5 + 10);
            label.FontSize = 22f;
            var follow = rect.SceneObject.AddComponent<ScreenFollow>();
            // With 20 labels and 27 models each label has a model to itself; the remainder keeps
            // the index valid should there be fewer models.
            follow.Target = models[i % models.Count].Transform;
            follow.WorldOffset = new Vector3(0f, 3f, 0f);
        }

        var hud = AddCanvas(scene, "Hud", 10);
        var bar = Box(scene, hud.Transform, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(540f, 120f));
        bar.SceneObject.AddComponent<Image>().Color = new Vector4(0.08f, 0.1f, 0.16f, 0.7f);
        Label(scene, Box(scene, bar.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(500f, 44f)).Transform, "Level 1", 36f);
        var row = Box(scene, bar.Transform, "Counters", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(520f, 44f));
        // Places the four counters, which is why they are created at zero. They need 4 × 120 + 3 ×
        // 8 = 504 of the row's 520.
        row.SceneObject.AddComponent<RowLayout>().Spacing = 8f;
        for (int i = 0; i < 4; i++)
        {
            var counter = Box(scene, row.Transform, "Counter " + i, Vector2.Zero, Vector2.Zero, new Vector2(120f, 40f));
            var back = counter.SceneObject.AddComponent<Image>();
            back.Sprite = panel;
            back.Color = new Vector4(1f, 1f, 1f, 0.25f);
            var label = Label(scene, counter.Transform, "<icon=0>" + (1250 + i * 75), 26f);
            label.Icons = sheet;
        }

        var balance = Box(scene, hud.Transform, "Balance", new Vector2(0.5f, 1f), new Vector2(0f, -145f), new Vector2(400f, 22f));
        balance.SceneObject.AddComponent<Image>().Color = new Vector4(0.1f, 0.1f, 0.1f, 0.6f);
        var fill = Fill(scene, balance.Transform, "Fill");
        fill.SceneObject.AddComponent<Image>().Color = new Vector4(0.3f, 0.85f, 0.35f, 1f);
        var slider = balance.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider serves as a level display here and takes no input.
        slider.Interactable = false;
        slider.Value = 0.65f;

        var timer = Box(scene, hud.Transform, "Timer", new Vector2(1f, 1f), new Vector2(-50f, -190f), new Vector2(70f, 70f)).SceneObject.AddComponent<Image>();
        timer.Sprite = coin;
        // Reuses the coin sprite as a dial, showing 0.7 of the circle from the top.
        timer.FillMethod = ImageFill.Radial;
        timer.FillOrigin = FillOrigin.Top;
        timer.FillAmount = 0.7f;

        for (int i = 0; i < 3; i++)
        {
            // A step of 90 with a height of 70 leaves 20 between buttons.
            var b = Box(scene, hud.Transform, "Button " + i, new Vector2(1f, 0f), new Vector2(-60f, 60f + i * 90f), new Vector2(90f, 70f));
            var image = b.SceneObject.AddComponent<Image>();
            image.Sprite = panel;
            image.Color = new Vector4(0.95f, 0.55f, 0.2f, 1f);
            b.SceneObject.AddComponent<Button>();
            Label(scene, b.Transform, "Up " + (i + 1), 22f);
        }

        var input = AddCanvas(scene, "Input", 20);
        AddJoystick(scene, input.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f));
    }

    /// <summary>The on-screen joystick: a ring for its base and a knob inside, in a larger area that takes the finger.</summary>
    public static Joystick AddJoystick(Scene scene, Transform parent, Vector2 anchor, Vector2 position)
    {
        // The Joystick component sits on this 320 area and not on the 200 ring, so a touch up to
        // 60 outside the ring's box still lands on it.
        var area = Box(scene, parent, "Joystick", anchor, position, new Vector2(320f, 320f));
        var stick = area.SceneObject.AddComponent<Joystick>();
        var ring = Box(scene, area.Transform, "Base", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage.Sprite = Sprite.FromShape("Ring", SpriteShape.Ring, Vector4.One);
        ringImage.Color = new Vector4(1f, 1f, 1f, 0.55f);
        // A child of the ring and centred in it, so the knob moves along wherever the ring is put.
        var knob = Box(scene, ring.Transform, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = Sprite.FromShape("Knob", SpriteShape.Circle, Vector4.One);
        knobImage.Color = new Vector4(1f, 1f, 1f, 0.85f);
        // Both rectangles have to be handed over, as the component sits on their parent area and
        // is created before either exists.
        stick.Base = ring;
        stick.Knob = knob;
        return stick;
    }
}
