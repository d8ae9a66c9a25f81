namespace Hauler.Desktop.Replay;

/// <summary>
/// The session file's layout (little-endian throughout). A header, then one record after another,
/// each a tag byte and a fixed payload; a frame's records follow its <see cref="Frame"/> record.
/// The layout is written out in the project's README.
/// </summary>
public static class SessionFile
{
    /// <summary>"HAULREC" and the layout's version.</summary>
    public static ReadOnlySpan<byte> Magic => "HAULREC"u8;

    public const byte Version = 1;

    /// <summary>Header bytes before the save record: magic and version (8), content fingerprint (32), seed, width, height, scene, check interval (4 each), code fingerprint (8), save record length (4).</summary>
    public const int FixedHeaderLength = 8 + ContentFingerprint.Length + 5 * 4 + 8 + 4;

    /// <summary>A larger file is refused before it is read: an hour of busy play is a few megabytes.</summary>
    public const long MaxFileLength = 256L * 1024 * 1024;

    /// <summary>A larger starting save record is refused: the game's own is a few kilobytes.</summary>
    public const int MaxSaveRecordLength = 16 * 1024 * 1024;

    /// <summary>More input events in one frame than this mark a damaged file.</summary>
    public const int MaxEventsPerFrame = 4096;

    public const int MaxScreenSide = 16384;

    /// <summary>A frame's delta above this marks a damaged file; the hosts clamp theirs to 0.1 s.</summary>
    public const float MaxDelta = 1f;

    public const int DefaultCheckInterval = 60;

    /// <summary>A new frame: its real delta (float32). Ends the frame before it.</summary>
    public const byte Frame = (byte)'F';

    /// <summary>The focus changed before this frame: 0 lost, 1 gained.</summary>
    public const byte Focus = (byte)'f';

    /// <summary>The window's size changed before this frame: width, height (int32 each).</summary>
    public const byte Size = (byte)'S';

    /// <summary>Pointer events: pointer id (byte), x, y (float32, window pixels from the bottom-left).</summary>
    public const byte PointerDown = (byte)'D';

    public const byte PointerMove = (byte)'M';

    public const byte PointerUp = (byte)'U';

    /// <summary>Key events: the engine's key number (uint16).</summary>
    public const byte KeyDown = (byte)'K';

    public const byte KeyUp = (byte)'k';

    /// <summary>
    /// The gamepad as the host reported it for this frame, written when it changes: flags (byte:
    /// 1 connected, 2 start held, 4 south held), the left stick's x, y (float32, length at most 1).
    /// </summary>
    public const byte Gamepad = (byte)'G';

    /// <summary>The state fingerprint after a frame: frame number (int32), fingerprint (uint64).</summary>
    public const byte Check = (byte)'H';

    /// <summary>The session ended normally: the number of frames (int32). A file without it was cut off.</summary>
    public const byte End = (byte)'E';

    /// <summary>The payload length after the tag, or −1 for a tag the layout does not have.</summary>
    public static int PayloadLength(byte tag) => tag switch
    {
        Frame => 4,
        Focus => 1,
        Size => 8,
        PointerDown or PointerMove or PointerUp => 9,
        KeyDown or KeyUp => 2,
        Gamepad => 9,
        Check => 12,
        End => 4,
        _ => -1,
    };
}
