/*
 * Builds the bytes of a session file in memory, including broken ones. The constructor writes the
 * header through SessionWriter; after that each record method appends one record and returns the
 * same fixture, so calls chain in file order. Neither order nor values are checked here, which
 * lets a test put a record in the wrong place or give it a bad value.
 */
using System.Buffers.Binary;
using Hauler.Desktop.Replay;

namespace Hauler.Desktop.Tests.Replay;

/// <summary>Session files written by hand, record by record, for the reader's cases.</summary>
internal sealed class SessionFixture
{
    private readonly MemoryStream _bytes = new();

    public SessionFixture(byte[]? saveRecord = null, int checkInterval = 2)
    {
        SessionWriter.WriteHeader(_bytes, Header(saveRecord, checkInterval));
    }

    public static SessionHeader Header(byte[]? saveRecord = null, int checkInterval = 2) => new()
    {
        ContentFingerprint = Enumerable.Range(1, ContentFingerprint.Length).Select(i => (byte)i).ToArray(),
        Seed = 7,
        Width = 540,
        Height = 960,
        SceneIndex = 2,
        CheckInterval = checkInterval,
        CodeFingerprint = 0x0102030405060708UL,
        SaveRecord = saveRecord,
    };

    /// <summary>
    /// Where the records start, noted by the first Frame call and -1 before it. It is right only if
    /// no other record was added earlier.
    /// </summary>
    public int HeaderLength { get; private set; } = -1;

    public SessionFixture Frame(float delta = 1f / 60f)
    {
        if (HeaderLength < 0) HeaderLength = (int)_bytes.Length;
        return Record(SessionFile.Frame, b => BinaryPrimitives.WriteSingleLittleEndian(b, delta));
    }

    public SessionFixture Pointer(byte tag, int id, float x, float y) => Record(tag, b =>
    {
        // Payload layout: the id in one byte, x at offset 1 and y at offset 5.
        b[0] = (byte)id;
        BinaryPrimitives.WriteSingleLittleEndian(b[1..], x);
        BinaryPrimitives.WriteSingleLittleEndian(b[5..], y);
    });

    public SessionFixture Key(byte tag, int key) => Record(tag, b => BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)key));

    public SessionFixture Focus(byte value) => Record(SessionFile.Focus, b => b[0] = value);

    public SessionFixture Size(int width, int height) => Record(SessionFile.Size, b =>
    {
        BinaryPrimitives.WriteInt32LittleEndian(b, width);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], height);
    });

    public SessionFixture Check(int frame, ulong fingerprint) => Record(SessionFile.Check, b =>
    {
        BinaryPrimitives.WriteInt32LittleEndian(b, frame);
        BinaryPrimitives.WriteUInt64LittleEndian(b[4..], fingerprint);
    });

    public SessionFixture End(int frames) => Record(SessionFile.End, b => BinaryPrimitives.WriteInt32LittleEndian(b, frames));

    public SessionFixture Raw(params byte[] bytes)
    {
        _bytes.Write(bytes);
        return this;
    }

    public byte[] Bytes => _bytes.ToArray();

    private delegate void Payload(Span<byte> payload);

    private SessionFixture Record(byte tag, Payload write)
    {
        // The tag decides the size, so a payload written past it throws; bytes left unwritten stay
        // zero.
        var b = new byte[1 + SessionFile.PayloadLength(tag)];
        b[0] = tag;
        write(b.AsSpan(1));
        _bytes.Write(b);
        return this;
    }
}
