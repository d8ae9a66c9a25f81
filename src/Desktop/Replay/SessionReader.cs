/*
 * Turns the bytes of a session file into a SessionRecording, checking each value before it is
 * stored. Read deals with the file system and the size limit, then hands the bytes to Parse, which
 * has ReadHeader take the fixed fields and the starting save and then walks the records from the
 * offset it gets back. The number of deltas read so far serves as the current frame's number
 * throughout, and events of all frames share one flat list that an index array divides. Problems
 * in the content leave as exceptions built by Damaged or with a message of their own.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Replay;

/// <summary>
/// Reads a session file. The file is outside input: whatever it holds, reading it only builds a
/// <see cref="SessionRecording"/> (it names no paths and runs nothing). A file that is too large,
/// not a session, of another layout version or damaged is refused with a
/// <see cref="SessionFileException"/> naming what is wrong and where; a file that merely stops in
/// the middle of a record (as a crash leaves it) is read up to its last whole record.
/// </summary>
public static class SessionReader
{
    /// <summary>
    /// Used as an exclusive upper bound for key numbers, which holds only while the values of Key
    /// run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    public static SessionRecording Read(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            // Thrown inside the try but not caught below: SessionFileException derives directly
            // from Exception, so the filter lets it through with its own message.
            if (!info.Exists) throw new SessionFileException($"there is no session file at {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new SessionFileException($"the session file {path} cannot be read: {e.Message}");
        }
        // Tested before ReadAllBytes, so an oversized file is refused without allocating memory
        // for it.
        if (info.Length > SessionFile.MaxFileLength)
            throw new SessionFileException($"{path} is {info.Length} bytes long, more than a session file can be ({SessionFile.MaxFileLength} bytes)");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionFileException($"the session file {path} cannot be read: {e.Message}");
        }
        return Parse(bytes, path);
    }

    /// <param name="name">How messages name the file.</param>
    public static SessionRecording Parse(ReadOnlySpan<byte> bytes, string name)
    {
        var header = ReadHeader(bytes, name, out int offset);
        var deltas = new List<float>();
        // Entry f - 1 is where frame f's events start and entry f where they end. Frames with 2, 0
        // and 1 events give 0, 2, 2, 3: the leading 0 is set here, each later frame adds the count
        // so far, and the last entry is added after the loop.
        var firstEvent = new List<int> { 0 };
        var events = new List<SessionEvent>();
        var checks = new Dictionary<int, ulong>();
        bool ended = false;
        int frameEvents = 0;
        while (offset < bytes.Length)
        {
            // Comes before the tag is looked at, so even a single stray byte after the end mark is
            // refused instead of passing for a cut-off record.
            if (ended) throw Damaged(name, offset, "there is more after the session's end mark");
            byte tag = bytes[offset];
            int payload = SessionFile.PayloadLength(tag);
            // Must precede the length test: a payload of -1 would pass it and make the slice throw
            // an exception that callers do not expect.
            if (payload < 0) throw Damaged(name, offset, $"unknown record 0x{tag:x2}");
            // A record cut short is where a crash stopped the writing: the session ends before it.
            if (offset + 1 + payload > bytes.Length) break;
            var p = bytes.Slice(offset + 1, payload);
            // This covers the end mark too, so a file with an end mark but no frames is refused,
            // while a bare header is read as a cut-off session of no frames.
            if (tag != SessionFile.Frame && deltas.Count == 0) throw Damaged(name, offset, "a record before the first frame");
            switch (tag)
            {
                case SessionFile.Frame:
                    float delta = BinaryPrimitives.ReadSingleLittleEndian(p);
                    // Written as a negated range so that NaN, which fails both comparisons, is
                    // refused as well.
                    if (!(delta >= 0f && delta <= SessionFile.MaxDelta)) throw Damaged(name, offset, string.Create(CultureInfo.InvariantCulture, $"frame {deltas.Count + 1} lasts {delta} s"));
                    // The first frame is skipped because its entry, 0, is already in the list.
                    if (deltas.Count > 0) firstEvent.Add(events.Count);
                    deltas.Add(delta);
                    frameEvents = 0;
                    break;
                case SessionFile.Focus:
                    if (p[0] > 1) throw Damaged(name, offset, $"a focus change of {p[0]}");
                    AddEvent(events, ref frameEvents, new SessionEvent(tag, p[0], 0, default), name, offset);
                    break;
                case SessionFile.Size:
                    int width = BinaryPrimitives.ReadInt32LittleEndian(p), height = BinaryPrimitives.ReadInt32LittleEndian(p[4..]);
                    if (!IsScreenSide(width) || !IsScreenSide(height)) throw Damaged(name, offset, $"a window of {width}x{height} pixels");
                    AddEvent(events, ref frameEvents, new SessionEvent(tag, width, height, default), name, offset);
                    break;
                case SessionFile.PointerDown or SessionFile.PointerMove or SessionFile.PointerUp:
                    var position = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(p[1..]), BinaryPrimitives.ReadSingleLittleEndian(p[5..]));
                    // Positions outside the window, negative ones included, are accepted up to a
                    // million pixels. The finite test is needed for NaN, which no comparison with
                    // the limit would catch.
                    if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || Math.Abs(position.X) > 1e6f || Math.Abs(position.Y) > 1e6f)
                        throw Damaged(name, offset, string.Create(CultureInfo.InvariantCulture, $"a pointer at ({position.X}, {position.Y})"));
                    AddEvent(events, ref frameEvents, new SessionEvent(tag, p[0], 0, position), name, offset);
                    break;
                case SessionFile.KeyDown or SessionFile.KeyUp:
                    int key = BinaryPrimitives.ReadUInt16LittleEndian(p);
                    if (key == (int)Key.None || key >= KeyCount) throw Damaged(name, offset, $"key number {key}, which the game does not have");
                    AddEvent(events, ref frameEvents, new SessionEvent(tag, key, 0, default), name, offset);
                    break;
                case SessionFile.Gamepad:
                    var stick = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(p[1..]), BinaryPrimitives.ReadSingleLittleEndian(p[5..]));
                    // Three flag bits give at most 7. The stick's length may exceed 1 slightly,
                    // which leaves room for float rounding in a fully tilted stick.
                    if (p[0] > 7 || !float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.Length() > 1.001f)
                        throw Damaged(name, offset, string.Create(CultureInfo.InvariantCulture, $"a gamepad with flags {p[0]} and its stick at ({stick.X}, {stick.Y})"));
                    // The flags stay packed in Value and the stick travels as Position;
                    // SessionPlayer takes the bits apart.
                    AddEvent(events, ref frameEvents, new SessionEvent(tag, p[0], 0, stick), name, offset);
                    break;
                case SessionFile.Check:
                    int frame = BinaryPrimitives.ReadInt32LittleEndian(p);
                    // A fingerprint must stand among the records of the frame it names. A second
                    // one for the same frame replaces the first.
                    if (frame != deltas.Count) throw Damaged(name, offset, $"a fingerprint for frame {frame} inside frame {deltas.Count}");
                    checks[frame] = BinaryPrimitives.ReadUInt64LittleEndian(p[4..]);
                    break;
                case SessionFile.End:
                    int count = BinaryPrimitives.ReadInt32LittleEndian(p);
                    if (count != deltas.Count) throw Damaged(name, offset, $"the end mark counts {count} frames, the file holds {deltas.Count}");
                    // The loop goes on, so that its first test can catch bytes after the mark.
                    ended = true;
                    break;
            }
            // One byte for the tag plus the payload: a frame record advances 5 bytes, a
            // fingerprint 13.
            offset += 1 + payload;
        }
        // Closes the last frame's range, so an event range can be read for it like for the others.
        firstEvent.Add(events.Count);
        // Without an end mark the session counts as cut off, whether it stops inside a record or
        // exactly between two.
        return new SessionRecording(header, deltas.ToArray(), firstEvent.ToArray(), events.ToArray(), checks, cutOff: !ended);
    }

    /// <summary>
    /// On return, offset is the first byte after the header and any save record, where the first
    /// record's tag is expected.
    /// </summary>
    private static SessionHeader ReadHeader(ReadOnlySpan<byte> bytes, string name, out int offset)
    {
        // The length test comes first because the slice and the version byte need 8 bytes.
        if (bytes.Length < 8 || !bytes[..7].SequenceEqual(SessionFile.Magic))
            throw new SessionFileException($"{name} is not a session file");
        // Checked before the full header length, so a short file of another layout is reported by
        // its layout and not as cut off.
        if (bytes[7] != SessionFile.Version)
            throw new SessionFileException($"{name} is a session file of layout {bytes[7]}; this game reads layout {SessionFile.Version}");
        if (bytes.Length < SessionFile.FixedHeaderLength)
            throw new SessionFileException($"{name} is cut off inside its header ({bytes.Length} bytes): it holds no session to replay");
        // Starts at byte 40, after magic, version and content fingerprint. The seven fields take
        // 32 bytes, ending at FixedHeaderLength, 72.
        var ints = bytes[(8 + ContentFingerprint.Length)..];
        int seed = BinaryPrimitives.ReadInt32LittleEndian(ints);
        int width = BinaryPrimitives.ReadInt32LittleEndian(ints[4..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(ints[8..]);
        int scene = BinaryPrimitives.ReadInt32LittleEndian(ints[12..]);
        int interval = BinaryPrimitives.ReadInt32LittleEndian(ints[16..]);
        ulong code = BinaryPrimitives.ReadUInt64LittleEndian(ints[20..]);
        int saveLength = BinaryPrimitives.ReadInt32LittleEndian(ints[28..]);
        // The offsets passed to Damaged repeat the field positions above: the width is at 40 + 4,
        // byte 44, which is also named when only the height is wrong.
        if (!IsScreenSide(width) || !IsScreenSide(height)) throw Damaged(name, 8 + ContentFingerprint.Length + 4, $"a window of {width}x{height} pixels");
        if (scene < 0) throw Damaged(name, 8 + ContentFingerprint.Length + 12, $"scene {scene}");
        if (interval < 0) throw Damaged(name, 8 + ContentFingerprint.Length + 16, $"a fingerprint every {interval} frames");
        // -1 stands for no save record and 0 for an empty one; the two stay apart as null and an
        // empty array.
        if (saveLength < -1 || saveLength > SessionFile.MaxSaveRecordLength)
            throw Damaged(name, 8 + ContentFingerprint.Length + 28, $"a save record of {saveLength} bytes (at most {SessionFile.MaxSaveRecordLength})");
        offset = SessionFile.FixedHeaderLength;
        byte[]? save = null;
        if (saveLength >= 0)
        {
            // The sum cannot overflow, as saveLength is already limited to 16 MiB. Unlike a cut
            // among the records, a cut here is refused, because the session's starting state is
            // incomplete.
            if (offset + saveLength > bytes.Length)
                throw new SessionFileException($"{name} is cut off inside its starting save record: it holds no session to replay");
            save = bytes.Slice(offset, saveLength).ToArray();
            offset += saveLength;
        }
        return new SessionHeader
        {
            ContentFingerprint = bytes.Slice(8, ContentFingerprint.Length).ToArray(),
            Seed = seed,
            Width = width,
            Height = height,
            SceneIndex = scene,
            CheckInterval = interval,
            CodeFingerprint = code,
            SaveRecord = save,
        };
    }

    /// <summary>
    /// The count is raised before the test, so event 4096 of a frame is kept and 4097 refused.
    /// Parse resets it at each frame record; fingerprints do not count.
    /// </summary>
    private static void AddEvent(List<SessionEvent> events, ref int frameEvents, SessionEvent e, string name, int offset)
    {
        if (++frameEvents > SessionFile.MaxEventsPerFrame) throw Damaged(name, offset, $"more than {SessionFile.MaxEventsPerFrame} events in one frame");
        events.Add(e);
    }

    private static bool IsScreenSide(int side) => side > 0 && side <= SessionFile.MaxScreenSide;

    /// <summary>
    /// Returns the exception instead of throwing it, so that the throw stands at the call and the
    /// compiler sees that the path ends there. For records, offset is the tag's position.
    /// </summary>
    private static SessionFileException Damaged(string name, int offset, string what) =>
        new($"{name} is damaged at byte {offset}: {what}");
}
