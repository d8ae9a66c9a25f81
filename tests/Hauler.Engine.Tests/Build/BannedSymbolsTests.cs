/*
 * Reads src/BannedSymbols.txt and checks the form of each entry, a symbol and a reason split by a
 * semicolon, and that no symbol is listed twice.
 */
namespace Hauler.Engine.Tests.Build;

/// <summary>The banned-call list the engine, the game and the tween module build against.</summary>
public sealed class BannedSymbolsTests
{
    private static string[] Entries()
    {
        // Climbs from the test's output folder until the solution file is found, however deep the
        // build puts it.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Hauler.slnx"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return File.ReadAllLines(Path.Combine(folder.FullName, "src", "BannedSymbols.txt"))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal))
            .ToArray();
    }

    [Fact]
    public void EveryBannedSymbolSaysWhatToUseInstead()
    {
        var entries = Entries();
        Assert.NotEmpty(entries);
        Assert.All(entries, entry =>
        {
            // IndexOf gives -1 without a semicolon and 2 for an empty symbol such as "T:;", so
            // both fail the check.
            int split = entry.IndexOf(';');
            Assert.True(split > 2, $"no reason given: {entry}");
            Assert.Matches("^[TMPFEN]:", entry);
            Assert.True(entry[(split + 1)..].Trim().Length >= 20, $"the reason is too short to say what to use instead: {entry}");
        });
        Assert.Equal(entries.Length, entries.Select(e => e[..e.IndexOf(';')]).Distinct().Count());
    }
}
