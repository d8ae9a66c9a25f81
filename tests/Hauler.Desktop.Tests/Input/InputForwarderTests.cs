/*
 * Drives the engine's input through a real forwarder and runtime, and checks what the joystick,
 * the button and the game itself see of touches and keys. Most tests go through the nested game's
 * Frame, which fills the snapshot, forwards it and then runs the engine, so what is asserted
 * afterwards is the state of that very frame. Tests with UI objects run one frame before the first
 * touch. Taps shorter than a frame go through the pointer and key trackers first. The key table is
 * checked without a runtime.
 */
using System.Numerics;
using Hauler.Desktop.Demo;
using Hauler.Desktop.Input;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.UI;
using Raylib_cs;
using Image = Hauler.Engine.UI.Image;

namespace Hauler.Desktop.Tests.Input;

public class InputForwarderTests
{
    private sealed class Game
    {
        public Game()
        {
            // Set to the size that Frame forwards later, so the layout stays put between the first
            // frame and the touches: the middle of the screen is (270, 480) throughout.
            Screen.For(Runtime).SetSize(540, 960);
            Forwarder = new InputForwarder(Runtime);
        }

        public Runtime Runtime { get; } = new();

        public InputSnapshot Snapshot { get; } = new();

        public InputForwarder Forwarder { get; }

        public InputState Input => InputState.For(Runtime);

        /// <summary>One host frame: the finger as the tracker saw it, handed over, then the engine's frame.</summary>
        public void Frame(PointerPhase phase, Vector2 position)
        {
            Snapshot.Pointer = phase;
            Snapshot.PointerPosition = position;
            // Forwarding has to come before RunFrame: the engine's frame works on what it was
            // handed, so the other order would leave every assertion one frame behind the finger.
            Forwarder.Forward(Snapshot, 540, 960);
            Runtime.RunFrame(1f / 60f);
        }
    }

    [Fact]
    public void ADragFromTheJoysticksCentreMovesItsKnobAndTheLiftLetsGo()
    {
        var game = new Game();
        var scene = game.Runtime.CreateScene("Input");
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var stick = DemoScenes.AddJoystick(scene, canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f));
        // The stick's centre is read only after a frame has run with the new objects. Anchored
        // halfway across the bottom edge and 200 up, it lands at (540 × 0.5, 0 + 200) = (270,
        // 200).
        game.Runtime.RunFrame(1f / 60f);
        var centre = stick.ScreenCenter;
        Assert.Equal(new Vector2(270f, 200f), centre);
        var drags = new List<Vector2>();
        stick.OnDrag += drags.Add;

        game.Frame(PointerPhase.Down, centre);
        Assert.True(stick.IsPressed);
        Assert.True(game.Input.Primary.TakenByUI);
        // The offset (60, 80) is exactly 100 pixels long, so the direction comes out as (0.6, 0.8)
        // and the knob goes the whole way to (270 + 60, 200 + 80).
        game.Frame(PointerPhase.Drag, centre + new Vector2(60f, 80f));

        Assert.Equal(new Vector2(0.6f, 0.8f), stick.Direction);
        Assert.Equal(new Vector2(330f, 280f), stick.Knob!.ScreenPosition);
        Assert.Equal(2, drags.Count);

        // A finger held still still arrives as a drag phase, but it must not raise OnDrag a third
        // time.
        game.Frame(PointerPhase.Drag, centre + new Vector2(60f, 80f));
        Assert.Equal(2, drags.Count);

        game.Frame(PointerPhase.Up, centre + new Vector2(60f, 80f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(centre, stick.Knob.ScreenPosition);
        Assert.False(stick.IsPressed);
    }

    [Fact]
    public void APressAndLiftOnAButtonClicksItAndAPressOutsideTheUIGoesToTheGame()
    {
        var game = new Game();
        var scene = game.Runtime.CreateScene("Input");
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("Button", canvas.Transform).AddComponent<UIRect>();
        // The touches below rely on the rect's default placement covering the middle of the
        // screen. At 100 × 50 the lift, 5 and 2 pixels away from the press, is still on the button
        // and counts as a click.
        rect.SizeDelta = new Vector2(100f, 50f);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        game.Runtime.RunFrame(1f / 60f);

        game.Frame(PointerPhase.Down, new Vector2(270f, 480f));
        game.Frame(PointerPhase.Up, new Vector2(275f, 482f));
        Assert.Equal(1, clicks);

        // Far from the button, the press stays with the game: it is pressed but not taken by the
        // UI, and its lift adds no click.
        game.Frame(PointerPhase.Down, new Vector2(20f, 20f));
        Assert.True(game.Input.Primary.Pressed);
        Assert.False(game.Input.Primary.TakenByUI);
        game.Frame(PointerPhase.Up, new Vector2(20f, 20f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickAndAKeyTapBetweenTwoFramesEachReachTheGameOnceAsAPressThenARelease()
    {
        var game = new Game();
        var scene = game.Runtime.CreateScene("Input");
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = scene.CreateObject("Button", canvas.Transform).AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(100f, 50f);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        game.Runtime.RunFrame(1f / 60f);
        var pointer = new PointerTracker();
        var keys = new KeyTracker();
        var over = new Vector2(270f, 480f);
        var presses = new List<bool>();
        var releases = new List<bool>();

        // Between two frames: the button goes down and up again, and Escape is tapped.
        pointer.Sample(true, over);
        pointer.Sample(false, over);
        // By the time the key is read it is up again, so the reading alone would miss the tap; the
        // queued press is what carries it.
        keys.Pressed(Key.Escape);
        keys.Sample(Key.Escape, false);
        // One change is handed out a frame: down, then up, then nothing. Both trackers move on
        // before Frame, because it takes the pointer's phase as an argument and forwards the
        // snapshot that the key tracker has just written.
        for (int frame = 0; frame < 3; frame++)
        {
            pointer.NextFrame();
            keys.NextFrame(game.Snapshot);
            game.Frame(pointer.Phase, pointer.Position);
            presses.Add(game.Input.IsKeyPressed(Key.Escape));
            releases.Add(game.Input.IsKeyReleased(Key.Escape));
        }

        Assert.Equal(1, clicks);
        Assert.Equal(new[] { true, false, false }, presses);
        Assert.Equal(new[] { false, true, false }, releases);
    }

    [Fact]
    public void KeysReachTheGameAsTheyChangeAndAreLetGoWithFocus()
    {
        var game = new Game();
        game.Snapshot.SetKey(Key.W, true);
        game.Snapshot.SetKey(Key.Right, true);
        game.Frame(PointerPhase.None, Vector2.Zero);
        Assert.True(game.Input.IsKeyPressed(Key.W) && game.Input.IsKeyHeld(Key.W) && game.Input.IsKeyHeld(Key.Right));

        // The snapshot is left as it was, so W is still down: held, but no longer newly pressed.
        game.Frame(PointerPhase.None, Vector2.Zero);
        Assert.False(game.Input.IsKeyPressed(Key.W));
        Assert.True(game.Input.IsKeyHeld(Key.W));

        game.Snapshot.ReleaseKeys();
        game.Frame(PointerPhase.None, Vector2.Zero);
        Assert.True(game.Input.IsKeyReleased(Key.W) && game.Input.IsKeyReleased(Key.Right));
        Assert.False(game.Input.IsKeyHeld(Key.W) || game.Input.IsKeyHeld(Key.Right));
    }

    [Fact]
    public void TheWindowsSizeBecomesTheScreensAndTheHoveringMouseItsPointerPosition()
    {
        var game = new Game();
        game.Snapshot.PointerPosition = new Vector2(120f, 40f);
        // Called directly because Frame would pass 540 × 960; no phase is set, so the mouse only
        // hovers and its position must arrive without a press.
        game.Forwarder.Forward(game.Snapshot, 800, 600);
        game.Runtime.RunFrame(1f / 60f);

        Assert.Equal(new Vector2(800f, 600f), Screen.For(game.Runtime).Size);
        Assert.Equal(new Vector2(120f, 40f), game.Input.PointerPosition);
        Assert.False(game.Input.Primary.Held);
    }

    [Fact]
    public void EveryEngineKeyIsReadFromItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // The order counts too: the table has to list its keys in the order of the enum's values.
        // The distinct count then catches two engine keys sharing one raylib key.
        Assert.Equal(keys, KeyMap.All.ToArray().Select(p => p.Key));
        Assert.Equal(keys.Length, KeyMap.All.ToArray().Select(p => p.Raylib).Distinct().Count());
        Assert.DoesNotContain(KeyboardKey.Null, KeyMap.All.ToArray().Select(p => p.Raylib));
    }

    /// <summary>
    /// Two swapped entries would still be distinct, so these pairs pin the targets themselves, such
    /// as Digit7, which raylib calls Seven.
    /// </summary>
    [Theory]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.S, KeyboardKey.S)]
    [InlineData(Key.D, KeyboardKey.D)]
    [InlineData(Key.R, KeyboardKey.R)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    public void DrivingAndMenuKeysMapToTheirNamesakes(Key key, KeyboardKey raylib) => Assert.Equal(raylib, KeyMap.ToRaylib(key));
}
