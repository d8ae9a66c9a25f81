/*
 * Checks SessionRecorder and SessionPlayer together inside one process. One Runtime is driven by
 * hand while the recorder writes to memory; Finish completes the bytes, and a second Runtime is
 * then run from the parsed recording. Each replayed frame takes BeginFrame for its delta,
 * RunFrame, then EndFrame. The tests compare what both runtimes saw, where a replay that differs
 * stops, and how much memory recording costs.
 */
using System.Numerics;
using Hauler.Desktop.Replay;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Testing;

namespace Hauler.Desktop.Tests.Replay;

public class SessionRecorderTests
{
    /// <summary>What the game could read of its input after a frame.</summary>
    private static string Seen(Runtime runtime)
    {
        // Both sides of the comparison go through this one text, so a value left out here would go
        // unchecked in the replay.
        var input = InputState.For(runtime);
        var screen = Screen.For(runtime);
        var p = input.Primary;
        return $"held {p.Held} pressed {p.Pressed} released {p.Released} at {input.PointerPosition} W {input.IsKeyHeld(Key.W)} " +
            $"Esc pressed {input.IsKeyPressed(Key.Escape)} screen {screen.Width}x{screen.Height} focus {runtime.HasFocus} time {runtime.Clock.UnscaledTimeAsDouble} " +
            $"pad {Gamepad.For(runtime).Connected} {Gamepad.For(runtime).LeftStick} start {Gamepad.For(runtime).IsPressed(GamepadButton.Start)} south {Gamepad.For(runtime).IsHeld(GamepadButton.South)}";
    }

    // Each frame: what the host does before it, then the frame's delta.
    private static readonly (Action<Runtime> Before, float Delta)[] Script =
    [
        (rt => InputState.For(rt).PointerDown(0, new Vector2(100, 200)), 1f / 60f),
        (rt => { InputState.For(rt).PointerMove(0, new Vector2(110, 190)); InputState.For(rt).KeyDown(Key.W); }, 0.02f),
        (rt => { rt.SetFocus(false); Gamepad.For(rt).Report(true, new Vector2(0.3f, -0.8f), start: true, south: false); }, 0.1f),
        (rt => Gamepad.For(rt).Report(true, new Vector2(0.3f, -0.8f), start: false, south: true), 1f / 60f),
        (rt => { rt.SetFocus(true); Screen.For(rt).SetSize(800, 600); InputState.For(rt).PointerUp(0, new Vector2(120, 180)); }, 0.017f),
        (rt => { InputState.For(rt).KeyDown(Key.Escape); InputState.For(rt).KeyUp(Key.Escape); InputState.For(rt).KeyUp(Key.W); }, 0f),
        (_ => { }, 1f / 60f),
    ];

    [Fact]
    public void AReplayedSessionGivesTheEngineTheSameInputGamepadFocusSizeAndTimeFrameByFrame()
    {
        var recorded = new Runtime();
        // Set before the recorder exists and equal to the header's size, as the replayed runtime's
        // is below. The change to 800x600 in the script must then come from the recording.
        Screen.For(recorded).SetSize(540, 960);
        var stream = new MemoryStream();
        var recorder = new SessionRecorder(recorded, stream, SessionFixture.Header(checkInterval: 2) with { Width = 540, Height = 960 });
        var seen = new List<string>();
        foreach (var (before, delta) in Script)
        {
            before(recorded);
            recorded.RunFrame(delta);
            seen.Add(Seen(recorded));
        }
        recorder.Finish();

        var recording = SessionReader.Parse(stream.ToArray(), "memory");
        Assert.False(recording.IsCutOff);
        Assert.Equal(Script.Length, recording.FrameCount);
        // With a fingerprint at every second frame, the 7 frames of the script give 7 / 2 = 3, at
        // frames 2, 4 and 6.
        Assert.Equal(Script.Length / 2, recording.CheckCount);

        var replayed = new Runtime();
        Screen.For(replayed).SetSize(540, 960);
        var player = new SessionPlayer(replayed, recording);
        var again = new List<string>();
        while (player.HasNextFrame)
        {
            // BeginFrame has to come first: it supplies the frame's delta, and the recorded input
            // must be in place before the engine runs.
            replayed.RunFrame(player.BeginFrame());
            player.EndFrame();
            again.Add(Seen(replayed));
        }
        Assert.Equal(seen, again);
        Assert.Null(player.Divergence);
        Assert.Equal(Script.Length / 2, player.ChecksPassed);
    }

    [Fact]
    public void AReplayThatGoesItsOwnWayIsStoppedAtTheFirstRecordedFingerprintThatDiffers()
    {
        var recorded = new Runtime();
        var stream = new MemoryStream();
        // A fingerprint at every frame lets the test name the exact frame where the two part.
        var recorder = new SessionRecorder(recorded, stream, SessionFixture.Header(checkInterval: 1));
        recorded.CreateScene("yard").CreateObject("truck");
        for (int i = 0; i < 5; i++) recorded.RunFrame(1f / 60f);
        recorder.Finish();

        var replayed = new Runtime();
        // Same scene and object names as in the recording, so the states agree until the truck is
        // moved.
        var truck = replayed.CreateScene("yard").CreateObject("truck");
        var player = new SessionPlayer(replayed, SessionReader.Parse(stream.ToArray(), "memory"));
        int frames = 0;
        while (player.HasNextFrame)
        {
            // Something the recording did not have: the truck moves after frame 3.
            if (++frames == 4) truck.Transform.Position = new Vector3(0f, 0f, 1f);
            replayed.RunFrame(player.BeginFrame());
            player.EndFrame();
        }
        // Five frames were recorded, so stopping at 4 shows that HasNextFrame turns false once a
        // fingerprint differs.
        Assert.Equal(4, player.Frame);
        Assert.StartsWith("the replay differs from the recording at frame 4: state fingerprint ", player.Divergence);
        Assert.EndsWith("(the 3 fingerprints before it agree)", player.Divergence);
    }

    [Fact]
    public void RecordingAFrameWithInputAllocatesNothing()
    {
        var runtime = new Runtime();
        // Stream.Null discards what is written, so no growing buffer of the stream's own enters
        // the count.
        var recorder = new SessionRecorder(runtime, Stream.Null, SessionFixture.Header(checkInterval: 0));
        var input = InputState.For(runtime);
        // Lets one-time allocations happen before the measuring starts.
        for (int i = 0; i < 20; i++) runtime.RunFrame(1f / 60f);
        float x = 0;
        var bytes = Allocations.Of(() =>
        {
            input.PointerDown(0, new Vector2(x, 1));
            input.PointerMove(0, new Vector2(x + 1, 2));
            input.KeyDown(Key.W);
            input.KeyUp(Key.W);
            input.PointerUp(0, new Vector2(x, 3));
            x++;
            runtime.RunFrame(1f / 60f);
        });
        Assert.Equal(0, bytes);
        // More than the 20 frames from before means the measured ones were recorded too; otherwise
        // zero bytes could come from a recorder that did nothing.
        Assert.True(recorder.Frames > 20);
        recorder.Dispose();
    }
}
