/*
 * Checks that LogText shortens overlong log lines one by one, and hands back a message that needs
 * no cutting as the same instance.
 */
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Tests.Diagnostics;

public class LogTextTests
{
    [Fact]
    public void ALineFromOutsideIsCutSoOneValueCannotFloodTheLog()
    {
        using var capture = Log.ExpectErrors();
        Log.Error("Resource not found: " + new string('r', 1_000_000));
        Log.Warning("short line\nsecond " + new string('s', 5000) + "\nthird");

        var error = Assert.Single(capture.Errors).Message;
        Assert.InRange(error.Length, LogText.MaxLineLength, LogText.MaxLineLength + 40);
        Assert.StartsWith("Resource not found: rrr", error);
        // The message has 20 + 1,000,000 = 1,000,020 characters; 999,020 reported as left out
        // means 1,000 were kept, and the note about them must fit in the 40 extra characters
        // allowed above.
        Assert.EndsWith("(999020 more characters)", error);
        var lines = Assert.Single(capture.Warnings).Message.Split('\n');
        Assert.Equal(new[] { "short line", "third" }, new[] { lines[0], lines[2] });
        Assert.InRange(lines[1].Length, LogText.MaxLineLength, LogText.MaxLineLength + 40);
    }

    [Fact]
    public void AShortMessageIsTheSameString()
    {
        var message = "a line\nanother";
        Assert.Same(message, LogText.CutLines(message));
    }
}
