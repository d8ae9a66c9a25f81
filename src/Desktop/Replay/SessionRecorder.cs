using System.Buffers.Binary;
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Replay;

/// <summary>
/// Writes a session file as the game runs: the header at once, then each frame's delta, the focus
/// and window size when they change, every input event as the input state takes it (the window's
/// and the bot's alike) and every <see cref="SessionHeader.CheckInterval"/> frames the state
/// fingerprint. Each frame's bytes go to the file when the frame ends, so a crash or a kill leaves
/// the session up to its last whole frame. Nothing is allocated per frame.
/// </summary>
public sealed class SessionRecorder : IFrameSystem, IInputTap, IDisposable
{
    /// <summary>Before the bot (−2000) and the input state (−1000), so a frame's record opens before its events.</summary>
    public const int InputOrder = -3000;

    private readonly Runtime _runtime;
    private readonly Stream _stream;
    private readonly Screen _screen;
    private readonly InputState _input;
    private readonly int _checkInterval;
    private readonly byte[] _buffer = new byte[4096];
    private int _length;
    private int _frames;
    private bool _focus;
    private int _width;
    private int _height;
    private bool _closed;
    private readonly Gamepad _gamepad;
    private byte _padFlags;
    private Vector2 _padStick;

    /// <summary>Writes <paramref name="header"/> to <paramref name="stream"/> (which the recorder then owns) and starts listening to <paramref name="runtime"/>.</summary>
    public SessionRecorder(Runtime runtime, Stream stream, SessionHeader header)
    {
        _runtime = runtime;
        _stream = stream;
        _screen = Screen.For(runtime);
        _input = InputState.For(runtime);
        _gamepad = Gamepad.For(runtime);
        _checkInterval = header.CheckInterval;
        _focus = runtime.HasFocus;
        _width = header.Width;
        _height = header.Height;
        SessionWriter.WriteHeader(stream, header);
        _input.Tap = this;
        runtime.AddSystem(FramePhase.Input, this, InputOrder);
        runtime.AddSystem(FramePhase.EndOfFrame, this, int.MaxValue);
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frames;

    /// <summary>Opens <paramref name="path"/> for a new session; the file must not exist yet.</summary>
    public static SessionRecorder Create(Runtime runtime, string path, SessionHeader header)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // No buffer of the stream's own: each frame's bytes reach the file in one write.
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        return new SessionRecorder(runtime, stream, header);
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (_closed) return;
        if (phase == FramePhase.Input) BeginFrame();
        else if (phase == FramePhase.EndOfFrame) EndFrame();
    }

    private void BeginFrame()
    {
        _frames++;
        Span<byte> b = Reserve(SessionFile.Frame);
        BinaryPrimitives.WriteSingleLittleEndian(b, _runtime.Clock.UnscaledDeltaTime);
        // Both change between frames, from the host; the replay sets them before the frame runs.
        if (_runtime.HasFocus != _focus)
        {
            _focus = _runtime.HasFocus;
            Reserve(SessionFile.Focus)[0] = _focus ? (byte)1 : (byte)0;
        }
        if (_screen.Width != _width || _screen.Height != _height)
        {
            _width = _screen.Width;
            _height = _screen.Height;
            b = Reserve(SessionFile.Size);
            BinaryPrimitives.WriteInt32LittleEndian(b, _width);
            BinaryPrimitives.WriteInt32LittleEndian(b[4..], _height);
        }
    }

    private void EndFrame()
    {
        WriteGamepad();
        if (_checkInterval > 0 && _frames % _checkInterval == 0) WriteCheck();
        Flush();
    }

    // The pad the host reported took effect in this frame's input phase; written with the frame, the
    // replay reports it again before the same frame runs.
    private void WriteGamepad()
    {
        byte flags = (byte)((_gamepad.Connected ? 1 : 0) | (_gamepad.IsHeld(GamepadButton.Start) ? 2 : 0) | (_gamepad.IsHeld(GamepadButton.South) ? 4 : 0));
        var stick = _gamepad.LeftStick;
        if (flags == _padFlags && stick == _padStick) return;
        _padFlags = flags;
        _padStick = stick;
        var b = Reserve(SessionFile.Gamepad);
        b[0] = flags;
        BinaryPrimitives.WriteSingleLittleEndian(b[1..], stick.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[5..], stick.Y);
    }

    private void WriteCheck()
    {
        var b = Reserve(SessionFile.Check);
        BinaryPrimitives.WriteInt32LittleEndian(b, _frames);
        BinaryPrimitives.WriteUInt64LittleEndian(b[4..], StateFingerprint.Of(_runtime));
    }

    void IInputTap.PointerDown(int pointerId, Vector2 position) => Pointer(SessionFile.PointerDown, pointerId, position);

    void IInputTap.PointerMove(int pointerId, Vector2 position) => Pointer(SessionFile.PointerMove, pointerId, position);

    void IInputTap.PointerUp(int pointerId, Vector2 position) => Pointer(SessionFile.PointerUp, pointerId, position);

    void IInputTap.KeyDown(Key key) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(SessionFile.KeyDown), (ushort)key);

    void IInputTap.KeyUp(Key key) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(SessionFile.KeyUp), (ushort)key);

    private void Pointer(byte tag, int pointerId, Vector2 position)
    {
        var b = Reserve(tag);
        b[0] = (byte)pointerId;
        BinaryPrimitives.WriteSingleLittleEndian(b[1..], position.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[5..], position.Y);
    }

    /// <summary>Writes the tag and hands back its payload's bytes; a full buffer goes to the file first.</summary>
    private Span<byte> Reserve(byte tag)
    {
        int payload = SessionFile.PayloadLength(tag);
        if (_length + 1 + payload > _buffer.Length) Flush();
        _buffer[_length] = tag;
        var span = _buffer.AsSpan(_length + 1, payload);
        _length += 1 + payload;
        return span;
    }

    private void Flush()
    {
        if (_length == 0 || _closed) return;
        _stream.Write(_buffer, 0, _length);
        _length = 0;
    }

    /// <summary>Marks the session as ended normally (a file without the mark reads as cut off) and closes the file.</summary>
    public void Finish()
    {
        if (_closed) return;
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(SessionFile.End), _frames);
        Dispose();
    }

    /// <summary>Closes the file with what was recorded, without the end mark.</summary>
    public void Dispose()
    {
        if (_closed) return;
        Flush();
        _closed = true;
        if (ReferenceEquals(_input.Tap, this)) _input.Tap = null;
        _runtime.RemoveSystem(this);
        _stream.Dispose();
    }
}
