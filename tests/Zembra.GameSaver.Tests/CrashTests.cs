/*
 * Breaks saves off part-way and checks that the record on disc stays readable. SaveLevel writes
 * one record through TestStore, while AtomicFile's static hooks either wrap the temporary file's
 * stream in a CutShortStream or throw just before the replace. SaveFolder.Restart drops the record
 * held in memory, so what is read after it comes from disc.
 */
namespace Zembra.GameSaver.Tests;

public class CrashTests
{
    private sealed class SimulatedCrash : Exception
    {
    }

    /// <summary>Lets <paramref name="limit"/> bytes through, then the program "dies".</summary>
    private sealed class CutShortStream : Stream
    {
        private readonly Stream _inner;
        private readonly int _limit;

        public CutShortStream(Stream inner, int limit)
        {
            _inner = inner;
            _limit = limit;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => _inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Room is measured from the inner position, so the limit holds across several writes.
            // With limit 17 and a first write of 600 bytes, 17 bytes get through and are flushed
            // before the throw, as a real crash could leave them.
            var room = (int)Math.Max(0, _limit - _inner.Position);
            _inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            _inner.Flush();
            if (buffer.Length > room) throw new SimulatedCrash();
        }
    }

    private static void SaveLevel(int level)
    {
        TestStore.Save.Level = level;
        // 500 characters make the record longer than 300 bytes, the largest limit tested, so every
        // cut falls inside it.
        TestStore.Save.Name = new string('x', 500);
        TestStore.SaveChanged();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(300)]
    [InlineData(-1)] // every byte written and flushed, then the crash comes before the rename
    public void ACrashDuringASaveLeavesTheOldRecordReadable(int bytesWritten)
    {
        using var folder = new SaveFolder();
        SaveLevel(1);
        if (bytesWritten >= 0) AtomicFile.WrapTempStream = s => new CutShortStream(s, bytesWritten);
        else AtomicFile.BeforeReplace = () => throw new SimulatedCrash();

        Assert.Throws<SimulatedCrash>(() => SaveLevel(2));
        // The hooks are static and would break later saves too, so both are cleared before the
        // store is read again.
        AtomicFile.WrapTempStream = null;
        AtomicFile.BeforeReplace = null;
        folder.Restart();

        Assert.Equal(1, TestStore.Save.Level);
        Assert.Empty(folder.ErrorTexts);
    }

    [Fact]
    public void AHalfWrittenTemporaryFileLeftByACrashIsIgnoredAndReplaced()
    {
        using var folder = new SaveFolder();
        SaveLevel(1);
        // JSON cut off in the middle of a key: a store that read this file instead of skipping it
        // would give level 2 or log an error.
        folder.WriteText(folder.SaveFile + ".tmp", "{\"Level\":2,\"Na");
        folder.Restart();

        Assert.Equal(1, TestStore.Save.Level);
        SaveLevel(3);
        folder.Restart();

        Assert.Equal(3, TestStore.Save.Level);
        Assert.False(File.Exists(folder.SaveFile + ".tmp"));
        Assert.Empty(folder.ErrorTexts);
    }

    [Fact]
    public void EachSaveKeepsThePreviousGoodCopyBesideIt()
    {
        // A development build writes plain text, so both files can be searched for their level.
        using var folder = new SaveFolder(developmentBuild: true);
        SaveLevel(1);
        SaveLevel(2);

        Assert.Contains("\"Level\":2,", folder.ReadText(folder.SaveFile));
        Assert.Contains("\"Level\":1,", folder.ReadText(folder.SaveFile + ".bak"));
        Assert.Equal(new[] { "SData.json", "SData.json.bak" }, folder.FileNames());
    }
}
