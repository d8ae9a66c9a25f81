using Hauler.Engine;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Replay;

/// <summary>
/// Feeds a recorded session to a runtime frame by frame, in place of the window and the bot:
/// before each frame the recorded focus change and resize, then the recorded input events
/// (queued as the host queues them, so the input state takes them in the same order); after each
/// frame the state fingerprint is compared with the recorded one where there is one.
/// </summary>
public sealed class SessionPlayer
{
    private readonly Runtime _runtime;
    private readonly InputState _input;
    private readonly Screen _screen;
    private readonly Gamepad _gamepad;
    private readonly int? _lastFrame;

    public SessionPlayer(Runtime runtime, SessionRecording recording, int? frames = null)
    {
        _runtime = runtime;
        Recording = recording;
        _input = InputState.For(runtime);
        _screen = Screen.For(runtime);
        _gamepad = Gamepad.For(runtime);
        _lastFrame = frames is int n && n < recording.FrameCount ? n : recording.FrameCount;
    }

    public SessionRecording Recording { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public bool HasNextFrame => Frame < _lastFrame && Divergence == null;

    /// <summary>Set when a fingerprint differs from the recorded one: the message names the first frame that does.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The fingerprint after the last frame played.</summary>
    public ulong LastFingerprint { get; private set; }

    /// <summary>Fingerprints compared with the recorded ones so far, all equal.</summary>
    public int ChecksPassed { get; private set; }

    /// <summary>Applies the next frame's recorded changes and queues its input; returns its real delta for <see cref="Runtime.RunFrame"/>.</summary>
    public float BeginFrame()
    {
        int frame = Frame + 1;
        var events = Recording.EventsOf(frame);
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Tag)
            {
                case SessionFile.Focus: _runtime.SetFocus(e.Value == 1); break;
                case SessionFile.Size: _screen.SetSize(e.Value, e.Second); break;
                case SessionFile.PointerDown: _input.PointerDown(e.Value, e.Position); break;
                case SessionFile.PointerMove: _input.PointerMove(e.Value, e.Position); break;
                case SessionFile.PointerUp: _input.PointerUp(e.Value, e.Position); break;
                case SessionFile.KeyDown: _input.KeyDown((Key)e.Value); break;
                case SessionFile.KeyUp: _input.KeyUp((Key)e.Value); break;
                case SessionFile.Gamepad: _gamepad.Report((e.Value & 1) != 0, e.Position, (e.Value & 2) != 0, (e.Value & 4) != 0); break;
            }
        }
        return Recording.DeltaOf(frame);
    }

    /// <summary>
    /// Counts the frame that just ran and checks it: returns the fingerprint when one was recorded
    /// for it or <paramref name="printEvery"/> asks for one, else null.
    /// </summary>
    public ulong? EndFrame(int printEvery = 0)
    {
        Frame++;
        bool recorded = Recording.TryGetCheck(Frame, out ulong expected);
        bool asked = printEvery > 0 && Frame % printEvery == 0;
        bool last = !HasNextFrame;
        if (!recorded && !asked && !last) return null;
        ulong now = StateFingerprint.Of(_runtime);
        LastFingerprint = now;
        if (recorded)
        {
            if (now != expected)
            {
                Divergence = $"the replay differs from the recording at frame {Frame}: state fingerprint {StateFingerprint.Format(now)}, recorded {StateFingerprint.Format(expected)}" +
                    (ChecksPassed > 0 ? $" (the {ChecksPassed} fingerprints before it agree)" : "");
                return now;
            }
            ChecksPassed++;
        }
        return recorded || asked ? now : null;
    }
}
