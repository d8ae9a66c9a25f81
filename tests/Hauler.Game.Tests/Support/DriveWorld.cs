/*
 * Builds a drivable scene in code and lets a test steer it with simulated touches. The constructor
 * wires the installers, the pool and a ground slab, populates the scene, then picks up the truck
 * and input provider that the installers made. From there Drag and Lift write pointer events into
 * the runtime's input state, and Step or RunSeconds advances the frames in which the game can
 * react to them. Speed, WheelsOnGround and the component properties read the outcome from the live
 * truck.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// The shipped truck on a flat ground, made by the player installer, steered through an on-screen
/// joystick bound by the input installer. One frame is one physics tick (0.02 s).
/// </summary>
internal sealed class DriveWorld
{
    public const float Frame = 0.02f;

    // The joystick: a 200-pixel square at the lower-left of a 1280 × 720 screen.
    public static readonly Vector2 JoystickCentre = new(200f, 200f);
    /// <summary>
    /// Half the side of the stick's rectangle and also the scale of a drag, so a direction of
    /// length 1 lands on the rim.
    /// </summary>
    public const float JoystickRadius = 100f;

    public readonly HeadlessHost Host;
    public readonly Scene Scene;
    public readonly PlayerUnit Player;
    public readonly InputProvider Input;

    /// <summary>
    /// Remembers whether pointer 0 is pressed, so that a press is sent once and later drags are
    /// sent as moves.
    /// </summary>
    private bool _fingerDown;

    /// <summary>
    /// Extra roots are created after the rig's own objects and join the same Populate call, so they
    /// are present from the first frame.
    /// </summary>
    public DriveWorld(Func<IEnumerable<SceneObject>>? extraRoots = null, int seed = 3)
    {
        // The Runtime property reads Host, so the host has to be assigned before the scene can be
        // created.
        Host = new HeadlessHost(seed, Frame);
        Scene = Runtime.CreateScene("Drive");
        var library = GameContent.Library();

        var installers = new SceneObject("Installers");
        var pool = new SceneObject("Pool");
        var poolComponent = pool.AddComponent<ResourcesPool>().Set("_resourcesList", library.GetAsset<ResourcesDataList>("resources_catalogue"));
        installers.AddComponent<ResourcesPoolInstaller>().Set("_poolInstance", poolComponent);
        var playerInstaller = installers.AddComponent<PlayerInstaller>();
        playerInstaller.player = library.GetTemplate("Truck");
        var inputInstaller = installers.AddComponent<InputInstaller>();
        inputInstaller.inputWindow = JoystickWindow();

        var roots = new List<SceneObject> { installers, pool, Ground() };
        if (extraRoots != null) roots.AddRange(extraRoots());
        Scene.Populate(roots);
        // The installers' instances are read only after Populate, and both are taken to be
        // non-null from here on.
        Player = playerInstaller.Instance!;
        Input = inputInstaller.Instance!;
        Step();
    }

    public Runtime Runtime => Host.Runtime;

    public RigidBody Body => Player.GetComponent<RigidBody>()!;

    public CarEngineExpSideDecayDrift Engine => Player.GetComponent<CarEngineExpSideDecayDrift>()!;

    public WheelSystems Wheels => Player.GetComponent<WheelSystems>()!;

    public PlayerMoveInput MoveInput => Player.PlayerInput!;

    /// <summary>
    /// Counts the leading wheels whose reader reports traction at the moment of the call; nothing
    /// is cached between frames.
    /// </summary>
    public int WheelsOnGround
    {
        get
        {
            int count = 0;
            foreach (var reader in Wheels.leadingWheels)
                if (reader.IsTractionAvailable) count++;
            return count;
        }
    }

    /// <summary>Horizontal speed.</summary>
    public float Speed => Player.MovementController!.Speed;

    /// <summary>Puts the finger on the joystick (or moves it) so that it points along <paramref name="direction"/> (length ≤ 1).</summary>
    public void Drag(Vector2 direction)
    {
        // Pointing along (0, 1) gives (200, 300), and half that length gives (200, 250). The
        // direction is not clamped.
        var at = JoystickCentre + direction * JoystickRadius;
        var state = InputState.For(Runtime);
        if (_fingerDown) state.PointerMove(0, at);
        else state.PointerDown(0, at);
        _fingerDown = true;
    }

    public void Lift()
    {
        // Lifting a finger that is not down does nothing, so a release is never sent without a
        // press.
        if (!_fingerDown) return;
        InputState.For(Runtime).PointerUp(0, JoystickCentre);
        _fingerDown = false;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// The position is the middle of the box. No rigid body is added, and the caller must put the
    /// object into a scene.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>
    /// The slab is 1 thick and centred at -0.5, which puts its top face at height 0.
    /// </summary>
    private static SceneObject Ground() => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));

    /// <summary>The input window template: a screen canvas with the joystick and the provider.</summary>
    public static SceneObject JoystickWindow()
    {
        var window = new SceneObject("InputWindow");
        window.AddComponent<Canvas>();
        var stick = new SceneObject("Joystick");
        stick.Transform.SetParent(window.Transform, false);
        var rect = stick.AddComponent<UIRect>();
        // Both anchors at zero pin the rectangle to the canvas's lower-left corner, so its
        // position can be given as JoystickCentre unchanged.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(2f * JoystickRadius, 2f * JoystickRadius);
        rect.AnchoredPosition = JoystickCentre;
        var joystick = stick.AddComponent<Joystick>();
        window.AddComponent<InputProvider>().joystick = joystick;
        return window;
    }
}
