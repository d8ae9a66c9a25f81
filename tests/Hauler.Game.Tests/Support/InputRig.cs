/*
 * Assembles the objects an input manager refers to, hands them over through its serialized fields,
 * and runs one frame so that a test starts with a live manager. Tests feed touches through
 * Pointer, advance with Step, and then inspect the manager or the three control objects. The
 * control style, default joystick direction and camera angle are fixed at construction.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// An input manager on its own: a main camera, a joystick canvas (the joystick at the lower-left,
/// as in <see cref="DriveWorld"/>), a swipe object with its reader, and an empty buttons object,
/// on a 1080 × 1920 screen. One frame is one physics tick (0.02 s).
/// </summary>
internal sealed class InputRig
{
    public readonly HeadlessHost Host = new(5, 0.02f);
    public readonly Scene Scene;
    public readonly InputManager Manager;
    public readonly SwipeReader Swipe;
    public readonly Joystick Joystick;
    public readonly SceneObject JoystickObject;
    public readonly SceneObject SwipeObject;
    public readonly SceneObject ButtonsObject;
    public readonly Transform Camera;

    /// <summary>
    /// Without a camera angle the camera is pitched by 45 degrees with no yaw. Extra roots are
    /// created last and populated together with the rig's own.
    /// </summary>
    public InputRig(ControlStyle style = ControlStyle.Swipe, Vector2 defaultJoystick = default, Vector3? cameraEuler = null,
        Func<IEnumerable<SceneObject>>? extraRoots = null)
    {
        // The screen size is set before any canvas exists, so the layout never sees another size.
        Screen.For(Host.Runtime).SetSize(1080, 1920);
        Scene = Host.Runtime.CreateScene("Input");

        // The main-camera tag is given at creation, so it is in place before the scene is
        // populated.
        var camera = new SceneObject("Main Camera") { Tag = Hauler.Engine.Cameras.Camera.MainTag };
        camera.AddComponent<Hauler.Engine.Cameras.Camera>();
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 20f, -20f), Rotations.FromEuler(cameraEuler ?? new Vector3(45f, 0f, 0f)));
        Camera = camera.Transform;

        // The manager reads the joystick itself; no provider in this rig.
        var window = new SceneObject("Joystick Canvas");
        window.AddComponent<Canvas>();
        var stick = new SceneObject("Joystick");
        stick.Transform.SetParent(window.Transform, false);
        var rect = stick.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        // Sharing DriveWorld's numbers keeps the stick in the same place in both rigs: a 200-unit
        // square spanning 100 to 300 on each axis.
        rect.SizeDelta = new Vector2(2f * DriveWorld.JoystickRadius, 2f * DriveWorld.JoystickRadius);
        rect.AnchoredPosition = DriveWorld.JoystickCentre;
        Joystick = stick.AddComponent<Joystick>();
        // The manager is given the whole canvas object as its joystick control, not the stick
        // beneath it.
        JoystickObject = window;

        SwipeObject = new SceneObject("Swipe");
        Swipe = SwipeObject.AddComponent<SwipeReader>();
        ButtonsObject = new SceneObject("Buttons");

        var managerObject = new SceneObject("Input Manager");
        // The fields are set by name before Populate, so the manager has its references when the
        // scene brings it to life.
        Manager = managerObject.AddComponent<InputManager>()
            .Set("_controlStyle", style)
            .Set("_GOControlButtons", ButtonsObject)
            .Set("_GOControlJoystick", JoystickObject)
            .Set("_joystick", Joystick)
            .Set("_defaultDirectionJoystick", defaultJoystick)
            .Set("_GOControlSwipe", SwipeObject)
            .Set("_swipeReader", Swipe);

        var roots = new List<SceneObject> { camera, window, SwipeObject, ButtonsObject, managerObject };
        if (extraRoots != null) roots.AddRange(extraRoots());
        Scene.Populate(roots);
        Step();
    }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// This is the runtime's own input state, so a press made here stays down across frames until
    /// it is released.
    /// </summary>
    public InputState Pointer => InputState.For(Runtime);

    public void Step(int frames = 1) => Host.StepFrames(frames);
}
