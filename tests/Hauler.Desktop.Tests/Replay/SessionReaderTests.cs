/*
 * Checks SessionReader on bytes made with SessionFixture. A whole file must read back value for
 * value, and a damaged one must be refused with a SessionFileException that says what is wrong. A
 * file that merely stops early is a third case: cut among its records it still gives a recording,
 * marked IsCutOff, but cut inside the header or the save record it is refused. Parse takes bytes
 * and a name for its messages; Read is used where the file on disk is itself the case.
 */
using System.Numerics;
using Hauler.Desktop.Replay;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Tests.Replay;

public class SessionReaderTests
{
    /// <summary>
    /// Input records belong to the frame record before them: four to frame 1 and two to frame 2.
    /// Only frame 2 has a fingerprint.
    /// </summary>
    private static SessionFixture TwoFrames() => new SessionFixture(saveRecord: "{\"Level\":1}"u8.ToArray())
        .Frame(0.016f).Focus(0).Size(800, 600).Pointer(SessionFile.PointerDown, 0, 10.5f, 20.25f).Key(SessionFile.KeyDown, (int)Key.W)
        .Frame(0.02f).Pointer(SessionFile.PointerUp, 0, 11f, 21f).Key(SessionFile.KeyUp, (int)Key.W).Check(2, 0xfeedbeefUL)
        .End(2);

    [Fact]
    public void AFileReadsBackWithItsHeaderFramesRecordsInOrderAndFingerprints()
    {
        var fixture = TwoFrames();
        var recording = SessionReader.Parse(fixture.Bytes, "s.hrec");

        var expected = SessionFixture.Header("{\"Level\":1}"u8.ToArray());
        // Record equality compares arrays by reference, so both arrays are blanked here and
        // compared by content in the next two assertions.
        Assert.Equal(expected with { SaveRecord = null, ContentFingerprint = [] }, recording.Header with { SaveRecord = null, ContentFingerprint = [] });
        Assert.Equal(expected.SaveRecord, recording.Header.SaveRecord);
        Assert.Equal(expected.ContentFingerprint, recording.Header.ContentFingerprint);
        Assert.False(recording.IsCutOff);
        Assert.Equal(2, recording.FrameCount);
        Assert.Equal([0.016f, 0.02f], [recording.DeltaOf(1), recording.DeltaOf(2)]);
        // The two numbers of an event depend on its tag: width and height for a size, the key or
        // the pointer id in the first one otherwise.
        Assert.Equal(new SessionEvent[]
        {
            new(SessionFile.Focus, 0, 0, default),
            new(SessionFile.Size, 800, 600, default),
            new(SessionFile.PointerDown, 0, 0, new Vector2(10.5f, 20.25f)),
            new(SessionFile.KeyDown, (int)Key.W, 0, default),
        }, recording.EventsOf(1).ToArray());
        Assert.Equal(new SessionEvent[]
        {
            new(SessionFile.PointerUp, 0, 0, new Vector2(11f, 21f)),
            new(SessionFile.KeyUp, (int)Key.W, 0, default),
        }, recording.EventsOf(2).ToArray());
        Assert.True(recording.TryGetCheck(2, out ulong check));
        Assert.Equal(0xfeedbeefUL, check);
        Assert.False(recording.TryGetCheck(1, out _));
    }

    [Fact]
    public void AFileCutOffAtAnyByteAfterItsHeaderReadsUpToItsLastWholeRecordAsCutOff()
    {
        var bytes = TwoFrames().Bytes;
        // The same save record gives the same header length. A shorter cut would be refused, not
        // read as cut off.
        int header = new SessionFixture(saveRecord: "{\"Level\":1}"u8.ToArray()).Frame().HeaderLength;
        var whole = SessionReader.Parse(bytes, "s.hrec");
        // Runs from no records at all to an end mark that lacks its last byte.
        for (int length = header; length < bytes.Length; length++)
        {
            var cut = SessionReader.Parse(bytes.AsSpan(0, length), "s.hrec");
            Assert.True(cut.IsCutOff);
            Assert.InRange(cut.FrameCount, 0, 2);
            // What it has is what the whole file has, from the start.
            for (int f = 1; f <= cut.FrameCount; f++)
            {
                Assert.Equal(whole.DeltaOf(f), cut.DeltaOf(f));
                // A prefix is enough, since the last frame may have lost some of its events, or
                // all of them.
                Assert.True(whole.EventsOf(f).StartsWith(cut.EventsOf(f)));
            }
        }
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        // Fixture calls append to the same object, so each row starts from a fixture of its own.
        var ok = new SessionFixture().Frame();
        var wrongVersion = new SessionFixture().Bytes;
        // Byte 7 holds the layout number that the message quotes.
        wrongVersion[7] = 9;
        var hugeSave = new SessionFixture().Bytes;
        // The save length is the last four bytes of the fixed header. It now claims far more bytes
        // than the file has.
        BitConverter.GetBytes(int.MaxValue).CopyTo(hugeSave, SessionFile.FixedHeaderLength - 4);
        var noWindow = new SessionFixture().Bytes;
        // The width follows the 8 opening bytes, the content fingerprint and the 4-byte seed.
        // Setting it to zero beside the height of 960 gives the "0x960" of the message, a size and
        // not a hexadecimal number.
        BitConverter.GetBytes(0).CopyTo(noWindow, 8 + ContentFingerprint.Length + 4);
        // Each row holds a label, the file's bytes and a part of the expected message.
        return new TheoryData<string, byte[], string>
        {
            { "not a session", "hello, this is a text file"u8.ToArray(), "s.hrec is not a session file" },
            { "empty", [], "s.hrec is not a session file" },
            { "another layout", wrongVersion, "a session file of layout 9; this game reads layout 1" },
            { "header cut", new SessionFixture().Bytes[..20], "cut off inside its header" },
            { "save record cut", new SessionFixture("{}"u8.ToArray()).Bytes[..^1], "cut off inside its starting save record" },
            { "save record too large", hugeSave, $"a save record of {int.MaxValue} bytes" },
            { "no window", noWindow, "a window of 0x960 pixels" },
            { "unknown record", new SessionFixture().Frame().Raw((byte)'Z', 1, 2).Bytes, "unknown record 0x5a" },
            { "input before any frame", new SessionFixture().Key(SessionFile.KeyDown, (int)Key.W).Bytes, "a record before the first frame" },
            { "negative delta", new SessionFixture().Frame(-0.1f).Bytes, "frame 1 lasts -0.1 s" },
            { "endless delta", new SessionFixture().Frame(float.NaN).Bytes, "frame 1 lasts NaN s" },
            { "unknown key", new SessionFixture().Frame().Key(SessionFile.KeyDown, 60000).Bytes, "key number 60000" },
            { "no key", new SessionFixture().Frame().Key(SessionFile.KeyUp, (int)Key.None).Bytes, "key number 0" },
            { "pointer far away", new SessionFixture().Frame().Pointer(SessionFile.PointerMove, 0, float.PositiveInfinity, 0f).Bytes, "a pointer at (Infinity, 0)" },
            { "zero window", new SessionFixture().Frame().Size(0, 100).Bytes, "a window of 0x100 pixels" },
            { "odd focus", new SessionFixture().Frame().Focus(7).Bytes, "a focus change of 7" },
            { "misplaced fingerprint", ok.Check(5, 1).Bytes, "a fingerprint for frame 5 inside frame 1" },
            { "wrong frame count", new SessionFixture().Frame().End(3).Bytes, "the end mark counts 3 frames, the file holds 1" },
            { "more after the end", new SessionFixture().Frame().End(1).Frame().Bytes, "there is more after the session's end mark" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsRefusedSayingWhatIsWrong(string why, byte[] bytes, string message)
    {
        var e = Assert.Throws<SessionFileException>(() => SessionReader.Parse(bytes, "s.hrec"));
        // Assert.True is used so that a failure shows the row's label and the message that came
        // instead.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void TooManyEventsInOneFrameAreRefused()
    {
        var fixture = new SessionFixture().Frame();
        // The <= makes one event more than the limit: i runs from 0 to MaxEventsPerFrame.
        for (int i = 0; i <= SessionFile.MaxEventsPerFrame; i++) fixture.Pointer(SessionFile.PointerMove, 0, i, i);
        var e = Assert.Throws<SessionFileException>(() => SessionReader.Parse(fixture.Bytes, "s.hrec"));
        Assert.Contains($"more than {SessionFile.MaxEventsPerFrame} events in one frame", e.Message);
    }

    [Fact]
    public void AnOversizedOrMissingFileIsRefusedBeforeItIsRead()
    {
        var folder = Directory.CreateTempSubdirectory("hauler-session-");
        try
        {
            var path = Path.Combine(folder.FullName, "big.hrec");
            // SetLength makes the file one byte too long without writing any content, and the
            // using closes it before the reader opens it.
            using (var stream = File.Create(path)) stream.SetLength(SessionFile.MaxFileLength + 1);
            var e = Assert.Throws<SessionFileException>(() => SessionReader.Read(path));
            Assert.Contains("more than a session file can be", e.Message);

            // A missing file must also surface as SessionFileException, not as the framework's own
            // file error.
            e = Assert.Throws<SessionFileException>(() => SessionReader.Read(Path.Combine(folder.FullName, "none.hrec")));
            Assert.Contains("there is no session file at", e.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
