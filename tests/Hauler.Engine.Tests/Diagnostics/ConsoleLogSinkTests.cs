/*
 * Checks how colour markup in a log message reaches the console. LogMarkup.Render is tried
 * directly on single strings; then ConsoleLogSink is given LogLine values and its two
 * StringWriters are compared with exact text. Information lines land in the first writer, warnings
 * and errors in the second with their level as a prefix. The last case captures the log itself and
 * finds the markup still in the stored message.
 */
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Tests.Diagnostics;

/// <summary>The console shows colour markup as colour on a terminal and as plain text elsewhere; the line itself keeps it.</summary>
public class ConsoleLogSinkTests
{
    private const string Green = "\u001b[38;2;0;255;0m";
    private const string Red = "\u001b[38;2;255;0;0m";
    /// <summary>
    /// Code 39 restores the terminal's default foreground colour and leaves its other attributes
    /// alone.
    /// </summary>
    private const string Reset = "\u001b[39m";

    /// <summary>
    /// Closing an inner colour writes the outer one again, not the reset: Red comes back after b,
    /// and Reset waits until after c. A colour left open is reset at the end of the text, an
    /// unknown colour loses its tags but keeps its content, and a closing tag with nothing open
    /// stays as typed.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF00>LevelStarted</color>:3", false, "LevelStarted:3")]
    [InlineData("<color=#00FF00>LevelStarted</color>:3", true, Green + "LevelStarted" + Reset + ":3")]
    [InlineData("<color=#00ff00ff>a</color>", true, Green + "a" + Reset)]
    [InlineData("<color=red>a <color=#00FF00>b</color> c</color>", true, Red + "a " + Green + "b" + Red + " c" + Reset)]
    [InlineData("<color=red>a <color=#00FF00>b</color> c</color>", false, "a b c")]
    [InlineData("<color=nonsense>a</color>", true, "a")]
    [InlineData("<color=#00FF00>never closed", true, Green + "never closed" + Reset)]
    [InlineData("2 < 3 and </color> alone, <icon=1>", true, "2 < 3 and </color> alone, <icon=1>")]
    [InlineData("<color=#00FF00 unterminated", false, "<color=#00FF00 unterminated")]
    public void MarkupIsRenderedAsColourOrTakenOut(string message, bool colour, string shown)
    {
        Assert.Equal(shown, LogMarkup.Render(message, colour));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSinkRendersInformationAndErrorsForItsStreams(bool terminal)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error, terminal);

        sink.Write(new LogLine(LogLevel.Info, "<color=#00FF00>StageStarted</color>:1 on level 1", null));
        sink.Write(new LogLine(LogLevel.Error, "<color=red>boom</color>", null));

        string green = terminal ? Green : "", red = terminal ? Red : "", reset = terminal ? Reset : "";
        Assert.Equal($"{green}StageStarted{reset}:1 on level 1{Environment.NewLine}", output.ToString());
        Assert.Equal($"error: {red}boom{reset}{Environment.NewLine}", error.ToString());
    }

    [Fact]
    public void ARepeatedMessageIsWrittenForItsOwnLevelContextAndColour()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var plain = new ConsoleLogSink(output, error, colour: false);
        // Both sinks share the writers, so the coloured line is expected after the plain ones. The
        // message text stays the same while level, context or colour changes, so a rendering
        // reused by text alone would show up as a wrong line.
        var coloured = new ConsoleLogSink(output, error, colour: true);
        const string message = "<color=#00FF00>StageCompleted</color>:1 on level 1";
        var cannon = new Hauler.Engine.Scenes.SceneObject("Cannon");

        plain.Write(new LogLine(LogLevel.Info, message, null));
        plain.Write(new LogLine(LogLevel.Info, message, null));
        plain.Write(new LogLine(LogLevel.Warning, message, null));
        plain.Write(new LogLine(LogLevel.Info, message, cannon));
        plain.Write(new LogLine(LogLevel.Info, message, null));
        coloured.Write(new LogLine(LogLevel.Info, message, null));

        string n = Environment.NewLine;
        Assert.Equal(
            $"StageCompleted:1 on level 1{n}StageCompleted:1 on level 1{n}StageCompleted:1 on level 1 (Cannon){n}StageCompleted:1 on level 1{n}" +
            $"{Green}StageCompleted{Reset}:1 on level 1{n}",
            output.ToString());
        Assert.Equal($"warning: StageCompleted:1 on level 1{n}", error.ToString());
    }

    [Fact]
    public void ALineKeepsItsMarkupForEveryOtherSink()
    {
        using var log = Log.Capture();

        Log.Info("<color=#00FF00>LevelStarted</color>:1");

        Assert.Equal("<color=#00FF00>LevelStarted</color>:1", Assert.Single(log.Lines).Message);
    }
}
