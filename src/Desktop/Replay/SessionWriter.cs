/*
 * Lays out the fixed header and the optional save record in one array and writes it with a single
 * call, so SessionRecorder can append its frame records right behind.
 */
using System.Buffers.Binary;

namespace Hauler.Desktop.Replay;

/// <summary>Writes a session file's header.</summary>
public static class SessionWriter
{
    public static void WriteHeader(Stream stream, SessionHeader header)
    {
        if (header.ContentFingerprint.Length != ContentFingerprint.Length) throw new ArgumentException("the content fingerprint must be 32 bytes", nameof(header));
        var save = header.SaveRecord;
        var bytes = new byte[SessionFile.FixedHeaderLength + (save?.Length ?? 0)];
        SessionFile.Magic.CopyTo(bytes);
        bytes[7] = SessionFile.Version;
        header.ContentFingerprint.CopyTo(bytes, 8);
        // Offsets now count from the end of the content fingerprint; the code fingerprint takes
        // eight bytes, so the save length sits at 28, not 24.
        var ints = bytes.AsSpan(8 + ContentFingerprint.Length);
        BinaryPrimitives.WriteInt32LittleEndian(ints, header.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(ints[4..], header.Width);
        BinaryPrimitives.WriteInt32LittleEndian(ints[8..], header.Height);
        BinaryPrimitives.WriteInt32LittleEndian(ints[12..], header.SceneIndex);
        BinaryPrimitives.WriteInt32LittleEndian(ints[16..], header.CheckInterval);
        BinaryPrimitives.WriteUInt64LittleEndian(ints[20..], header.CodeFingerprint);
        // -1 means no save record, which keeps it distinct from an empty one, written as 0.
        BinaryPrimitives.WriteInt32LittleEndian(ints[28..], save?.Length ?? -1);
        save?.CopyTo(bytes, SessionFile.FixedHeaderLength);
        stream.Write(bytes);
    }
}
