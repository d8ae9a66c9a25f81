/*
 * Feeds command lines to the options parser and checks either the options it fills or the message
 * it refuses them with. Accepted lines give true and no error; refused ones give false and a
 * message, of which only a telling fragment is compared, so the rest of the wording may change.
 * Most cases are one line of text split at spaces, so no argument in them can contain a space.
 * Cases with folders or several values pass an argument array instead.
 */
using Hauler.Desktop.Launch;

namespace Hauler.Desktop.Tests.Launch;

public class LaunchOptionsParserTests
{
    [Fact]
    public void NoArgumentsKeepsTheNormalGame()
    {
        Assert.True(LaunchOptionsParser.TryParse([], out var options, out var error));
        Assert.Null(error);
        // Compared by value, so a default that changes when nothing was asked for would fail here.
        Assert.Equal(new LaunchOptions(), options);
    }

    [Fact]
    public void EveryFlagTogetherIsRead()
    {
        // Mixes both spellings, a value after a space and one after '='. Relative paths come back
        // absolute, resolved against the current folder. Headless is not among the flags because
        // it refuses a screenshot.
        Assert.True(LaunchOptionsParser.TryParse(
            ["--frames", "300", "--screenshot", "out/shot.png", "--scene=2", "--data-dir", "saves", "--autoplay"], out var o, out _));
        Assert.Equal(300, o.Frames);
        Assert.Equal(Path.GetFullPath("out/shot.png"), o.ScreenshotPath);
        Assert.Equal(2, o.SceneIndex);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.True(o.Autoplay);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Each row names the property to read and its value as text, which lets numbers, switches and
    /// names share one test. Rows with two flags cover options that need or allow a companion, such
    /// as a replay check, which is accepted only with a recording or a replay.
    /// </summary>
    [Theory]
    [InlineData("--frames 1", "Frames", "1")]
    [InlineData("--frames=2147483647", "Frames", "2147483647")]
    [InlineData("--scene 0", "SceneIndex", "0")]
    [InlineData("--scene=7", "SceneIndex", "7")]
    [InlineData("--headless", "Headless", "True")]
    [InlineData("--help", "ShowHelp", "True")]
    [InlineData("-h", "ShowHelp", "True")]
    [InlineData("--headless --frames 10", "Frames", "10")]
    [InlineData("--demo load", "Demo", "load")]
    [InlineData("--demo=empty", "Demo", "empty")]
    [InlineData("--check-content", "CheckContent", "True")]
    [InlineData("--check-content --headless", "Headless", "True")]
    [InlineData("--check-content --headless", "ContentDirectory", "")]
    [InlineData("--replay-check 30 --record s.hrec", "ReplayCheck", "30")]
    [InlineData("--replay s.hrec --replay-check=1", "ReplayCheck", "1")]
    [InlineData("--seed -7", "Seed", "-7")]
    [InlineData("--level-loads 10 --scene 2", "LevelLoads", "10")]
    public void SingleFlagsSetTheirOption(string line, string property, string expected)
    {
        Assert.True(LaunchOptionsParser.TryParse(line.Split(' '), out var options, out var error), error);
        // The property is found by its name in the row, so renaming one in LaunchOptions breaks
        // these rows at run time and not at compile time.
        var value = typeof(LaunchOptions).GetProperty(property)!.GetValue(options);
        // The invariant culture keeps the text the same on every machine; a switch that is on
        // reads "True".
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each string is one argument here: the first row passes the flag and the folder separately,
    /// the second passes them joined by '='.
    /// </summary>
    [Theory]
    [InlineData("--check-content", "copy/content")]
    [InlineData("--check-content=copy/content")]
    public void TheContentCheckTakesAFolderAfterItOrNone(params string[] args)
    {
        Assert.True(LaunchOptionsParser.TryParse(args, out var options, out var error), error);
        Assert.True(options.CheckContent);
        Assert.Equal(Path.GetFullPath("copy/content"), options.ContentDirectory);
    }

    /// <summary>
    /// Some rows fix how a line is cut up. "--frames=x=1" splits at the first '=', so the value is
    /// "x=1" and the complaint is about the number. "--frames --headless" lacks a value because a
    /// flag is not taken as one, while "-5" is taken and then refused as too small. 99999999999 is
    /// beyond an int's 2147483647, and "+3" is refused for its sign. "--help -h" is one flag given
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown flag '--fullscreen'")]
    [InlineData("--frames=x=1", "whole number")]
    [InlineData("-x", "unknown flag '-x'")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--frames", "'--frames' needs a value")]
    [InlineData("--frames --headless", "'--frames' needs a value")]
    [InlineData("--frames 0", "whole number of frames ≥ 1")]
    [InlineData("--frames -5", "whole number of frames ≥ 1")]
    [InlineData("--frames 1.5", "whole number of frames ≥ 1")]
    [InlineData("--frames 99999999999", "whole number of frames ≥ 1")]
    [InlineData("--frames +3", "whole number of frames ≥ 1")]
    [InlineData("--scene -1", "build-list index ≥ 0")]
    [InlineData("--scene one", "build-list index ≥ 0")]
    [InlineData("--frames 10 --frames 20", "more than once")]
    [InlineData("--help -h", "more than once")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--screenshot=", "needs a file path")]
    [InlineData("--screenshot shots/", "needs a file path")]
    [InlineData("--data-dir=", "needs a folder path")]
    [InlineData("--headless --screenshot a.png", "cannot be used with '--headless'")]
    [InlineData("--demo level1", "'--demo' takes one of load, empty, not 'level1'")]
    [InlineData("--demo", "'--demo' needs a value")]
    [InlineData("--demo load --scene 1", "cannot be used with '--scene'")]
    [InlineData("--record", "'--record' needs a value")]
    [InlineData("--replay sessions/", "'--replay' needs a file path")]
    [InlineData("--replay s.hrec --record t.hrec", "'--replay' plays the recorded session")]
    [InlineData("--replay s.hrec --autoplay", "cannot be used with '--record', '--autoplay'")]
    [InlineData("--replay s.hrec --scene 2", "cannot be used with '--record', '--autoplay', '--scene'")]
    [InlineData("--record s.hrec --demo load", "'--record' records the game, not a '--demo' scene")]
    [InlineData("--replay-check 10", "'--replay-check' goes with '--record' or '--replay'")]
    [InlineData("--replay s.hrec --replay-check 0", "whole number of frames ≥ 1")]
    [InlineData("--seed 1.5", "'--seed' needs a whole number, not '1.5'")]
    [InlineData("--replay s.hrec --seed 3", "'--replay' uses the recorded seed")]
    [InlineData("--level-loads 0", "whole number of level loads ≥ 1")]
    [InlineData("--level-loads 3 --headless", "'--level-loads' measures the window's memory")]
    [InlineData("--level-loads 3 --autoplay", "'--level-loads' measures the window's memory")]
    [InlineData("--level-loads 3 --screenshot a.png", "'--level-loads' measures the window's memory")]
    [InlineData("--bot-upgrades engine", "say how '--autoplay' plays")]
    [InlineData("--autoplay --bot-upgrades wheels", "'--bot-upgrades' takes one of none, engine, bed, balanced, not 'wheels'")]
    [InlineData("--autoplay --bot-reaction -1", "'--bot-reaction' needs seconds ≥ 0, not '-1'")]
    [InlineData("--autoplay --bot-top-speed 0", "'--bot-top-speed' needs metres a second > 0, not '0'")]
    [InlineData("--autoplay --bot-top-speed NaN", "'--bot-top-speed' needs metres a second > 0")]
    public void MistakesAreRefusedWithAClearMessage(string line, string expectedInError)
    {
        Assert.False(LaunchOptionsParser.TryParse(line.Split(' '), out _, out var error));
        Assert.NotNull(error);
        Assert.Contains(expectedInError, error);
    }

    [Fact]
    public void TheBotsFlagsSayHowItPlays()
    {
        Assert.True(LaunchOptionsParser.TryParse(["--autoplay", "--bot-upgrades", "bed", "--bot-reaction=0.8", "--bot-top-speed", "6.5"], out var o, out var error), error);
        // The whole settings object is compared, so a field that no flag touched has to keep its
        // default; "bed" stands for BedFirst.
        Assert.Equal(new Hauler.Game.Autoplay.AutoplaySettings { Upgrades = Hauler.Game.Autoplay.AutoplayUpgrades.BedFirst, ReactionDelay = 0.8f, TopSpeed = 6.5f }, o.Bot);
        // Autoplay without further flags must give the default bot and nothing left from the
        // earlier parse.
        Assert.True(LaunchOptionsParser.TryParse(["--autoplay"], out o, out _));
        Assert.Equal(Hauler.Game.Autoplay.AutoplaySettings.Default, o.Bot);
    }

    [Fact]
    public void UsageNamesEveryFlag()
    {
        // The names are listed by hand and not taken from the parser, so a new flag is checked
        // only once it is added here.
        foreach (var flag in new[] { "--frames", "--screenshot", "--scene", "--demo", "--data-dir", "--headless", "--autoplay", "--record", "--replay", "--replay-check", "--seed", "--bot-upgrades", "--bot-reaction", "--bot-top-speed", "--load-times", "--startup-times" })
            Assert.Contains(flag, LaunchOptionsParser.Usage);
    }
}
