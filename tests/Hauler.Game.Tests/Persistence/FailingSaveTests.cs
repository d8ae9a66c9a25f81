/*
 * Boots the game, lets a bot play it for ten seconds, makes saving fail in one of two ways, and
 * goes on for forty seconds before saving is made to work again. Losing focus is the save moment
 * the test relies on: once for a good baseline file, once while saving is broken and once after
 * the repair. LevelLedger watches the items and coins meanwhile, and the log, the on-screen labels
 * and the bytes of the save file are compared at the end. Break and Mend must be paired with the
 * same Failure, because both act on state that lives outside the game instance: a static stream
 * hook or a folder on disc.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.UI;
using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.PlayThrough;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Zembra.GameSaver;

namespace Hauler.Game.Tests.Persistence;

/// <summary>
/// Saves that start failing in the middle of play (the disc fills up, a folder blocks the
/// backup's name): the game plays on without losing an item or a coin, says so once on screen and
/// once in the log per kind of failure, keeps the old save as it was, and saves again as soon as
/// it can.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class FailingSaveTests
{
    public enum Failure
    {
        DiscFull,
        FolderInTheBackupsPlace,
    }

    /// <summary>
    /// Stands in for the temp file's stream: length, position and flush reach the inner stream, but
    /// a write throws before any byte does.
    /// </summary>
    private sealed class FullDisc(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Forwarded to the span overload, so a caller fails the same way whichever overload it
        /// uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);
    }

    /// <summary>
    /// Must run after a good save exists, since the test compares the file with that save later.
    /// The delete comes first because a directory cannot be created where a file already has its
    /// name; deleting a missing file does not throw.
    /// </summary>
    private static void Break(Failure failure, string savePath)
    {
        if (failure == Failure.DiscFull) AtomicFile.WrapTempStream = static s => new FullDisc(s);
        else
        {
            File.Delete(savePath + ".bak");
            Directory.CreateDirectory(savePath + ".bak");
        }
    }

    /// <summary>
    /// The folder is deleted non-recursively, so this throws if anything was put inside it.
    /// </summary>
    private static void Mend(Failure failure, string savePath)
    {
        if (failure == Failure.DiscFull) AtomicFile.WrapTempStream = null;
        else Directory.Delete(savePath + ".bak");
    }

    /// <summary>
    /// Returns the text of the first visible label that starts with the problem prefix, or null
    /// when none does. A disabled label that still holds the old text does not count.
    /// </summary>
    private static string? Notice(BootedGame game)
    {
        var labels = new List<TextLabel>();
        game.Level.FindAll(labels);
        return labels.FirstOrDefault(l => l.IsActiveAndEnabled && l.Text.StartsWith(GameSaver.ProblemPrefix, StringComparison.Ordinal))?.Text;
    }

    [Theory]
    [InlineData(Failure.DiscFull, "the disc is full")]
    [InlineData(Failure.FolderInTheBackupsPlace, "a folder is in the way of '")]
    public void PlayGoesOnLosingNothingWithOneNoticeAndTheOldSaveIntactThenSavesAgain(Failure failure, string reason)
    {
        using var save = new SaveStoreScope(level: 0);
        using var log = Log.Capture();
        GameSaver.ResetProblems();
        var game = new BootedGame();
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        game.RunUntilLevelLoaded();
        var ledger = new LevelLedger(game.Level);
        game.Host.RunSeconds(10f);
        game.Runtime.SetFocus(false);
        game.Runtime.SetFocus(true);
        // Read after the focus loss, so it holds ten seconds of play and is the state that must
        // survive the failures.
        var before = File.ReadAllBytes(save.SavePath);

        try
        {
            Break(failure, save.SavePath);
            int score = game.Score.ScoreToSave;
            for (int i = 0; i < 40; i++)
            {
                // Checked after each second rather than once at the end, so a lost item is
                // reported with the second it vanished in.
                game.Host.RunSeconds(1f);
                ledger.Check($"{i + 1} s after saving broke");
            }
            game.Runtime.SetFocus(false);
            game.Runtime.SetFocus(true);

            Assert.False(bot.IsFinished);
            // A level already won need not score any more, so reaching the target counts as
            // progress too.
            Assert.True(game.Score.ScoreToSave > score || game.Score.IsTargetScoreReached, "play did not go on");
            var notice = Notice(game);
            Assert.NotNull(notice);
            Assert.Contains(reason, notice, StringComparison.Ordinal);
            // One warning for the forty seconds and the focus loss together, however many saves
            // failed in them.
            Assert.Single(log.Warnings, w => w.Message.StartsWith(GameSaver.ProblemPrefix, StringComparison.Ordinal));
            Assert.DoesNotContain(log.Errors, e => e.Message.Contains("Exception", StringComparison.Ordinal));
            Assert.Equal(before, File.ReadAllBytes(save.SavePath));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the static hook set for
            // later tests.
            Mend(failure, save.SavePath);
        }

        // The next save moment writes again, and the notice goes.
        game.Runtime.SetFocus(false);
        Assert.Null(GameSaver.Problem);
        Assert.Null(Notice(game));
        Assert.NotEqual(before, File.ReadAllBytes(save.SavePath));
    }
}
