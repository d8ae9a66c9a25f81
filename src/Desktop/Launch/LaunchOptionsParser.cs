/*
 * Turns the command line into one LaunchOptions record, or into a single error message at the
 * first mistake. TryParse walks the words once, left to right: it splits off an inline value,
 * checks the flag with IsKnown, refuses repeats, then handles the optional folder of
 * '--check-content', the flags without a value and the flags with one, in that order. TryCount and
 * TryFullPath validate the values. After the walk, a row of checks refuses combinations that
 * contradict each other, so the order of flags on the command line does not matter to them.
 */
using System.Globalization;
using Hauler.Desktop.Demo;

namespace Hauler.Desktop.Launch;

/// <summary>
/// Reads the command line: <c>--flag value</c> or <c>--flag=value</c>. Any mistake (unknown flag,
/// missing or malformed value, a flag given twice, a stray word) is refused with one message.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Written by hand and not derived from the flag lists below, so a new flag has to be added
    /// here as well as in IsKnown, TakesValue and the matching switch.
    /// </summary>
    public const string Usage =
        "usage: Hauler.Desktop [--frames N] [--screenshot PATH] [--scene INDEX | --demo load|empty] [--data-dir DIR] [--headless] [--autoplay [--bot-upgrades none|engine|bed|balanced] [--bot-reaction S] [--bot-top-speed M]] [--seed N] [--record FILE] [--level-loads N] [--load-times] [--startup-times] [--help]\n" +
        "       Hauler.Desktop --replay FILE [--replay-check N] [--data-dir DIR] [--headless] [--frames N] [--screenshot PATH]\n" +
        "       Hauler.Desktop --check-content [CONTENT-DIR]";

    /// <summary>Parses <paramref name="args"/>; on failure returns false with <paramref name="error"/> set.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        // On failure the caller still receives a record, holding whatever was accepted before the
        // mistake; only a true result makes it meaningful.
        options = new LaunchOptions();
        error = null;
        // Serves two ends: refusing repeats, and telling after the loop which flags were typed
        // when the record alone cannot show it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Only the first '=' splits, so '--data-dir=/a=b' gives the value '/a=b'. An index of
            // 2 would leave an empty name, so '--=x' stays whole and is refused as unknown.
            // '--seed=' gives an empty value rather than null, which keeps it from taking the next
            // word.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                flag = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            if (!IsKnown(flag))
            {
                error = arg.StartsWith('-') ? $"unknown flag '{flag}'" : $"unexpected argument '{arg}'";
                return false;
            }
            // Both spellings of help share one entry, so '-h --help' counts as a repeat.
            if (!seen.Add(flag == "-h" ? "--help" : flag))
            {
                error = $"'{flag}' is given more than once";
                return false;
            }
            if (flag == "--check-content")
            {
                // The folder is optional: the next word when it is not a flag.
                string? folder = inlineValue;
                // Advancing i consumes the folder; otherwise the next turn would refuse it as a
                // stray word. A word with a single leading dash is still taken as the folder.
                if (folder == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) folder = args[++i];
                string? full = null;
                // An inline but empty folder ('--check-content=') is not null, so it is refused
                // here instead of falling back to the shipped content.
                if (folder != null && !TryFullPath(folder, out full))
                {
                    error = $"'--check-content' needs a content folder path, not '{folder}'";
                    return false;
                }
                options = options with { CheckContent = true, ContentDirectory = full };
                continue;
            }
            if (!TakesValue(flag))
            {
                if (inlineValue != null)
                {
                    error = $"'{flag}' takes no value";
                    return false;
                }
                // The last arm is reached by '--help' and '-h' alone. A new flag without a value
                // needs its own arm, or it would show the help.
                options = flag switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--load-times" => options with { LoadTimes = true },
                    "--startup-times" => options with { StartupTimes = true },
                    _ => options with { ShowHelp = true },
                };
                continue;
            }
            string? value = inlineValue;
            if (value == null)
            {
                // Two dashes mark the next word as a flag, so '--frames --headless' is a missing
                // value, while '--seed -5' passes. A value that itself begins with two dashes has
                // to be given inline, after '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"'{flag}' needs a value";
                    return false;
                }
                value = args[++i];
            }
            // There is no default case: a flag listed in IsKnown and TakesValue but not handled
            // here would be accepted and do nothing.
            switch (flag)
            {
                case "--frames":
                    if (!TryCount(value, 1, out int frames))
                    {
                        error = $"'--frames' needs a whole number of frames ≥ 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--level-loads":
                    if (!TryCount(value, 1, out int loads))
                    {
                        error = $"'--level-loads' needs a whole number of level loads ≥ 1, not '{value}'";
                        return false;
                    }
                    options = options with { LevelLoads = loads };
                    break;
                case "--scene":
                    if (!TryCount(value, 0, out int scene))
                    {
                        error = $"'--scene' needs a build-list index ≥ 0, not '{value}'";
                        return false;
                    }
                    options = options with { SceneIndex = scene };
                    break;
                case "--screenshot":
                    // A trailing separator names a folder, so 'shots/' is refused although it
                    // resolves to a full path. The text is tested as typed.
                    if (!TryFullPath(value, out var shot) || Path.EndsInDirectorySeparator(value))
                    {
                        error = $"'--screenshot' needs a file path, not '{value}'";
                        return false;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--demo":
                    if (!DemoScenes.IsKnown(value))
                    {
                        error = $"'--demo' takes one of {string.Join(", ", DemoScenes.Names)}, not '{value}'";
                        return false;
                    }
                    options = options with { Demo = value };
                    break;
                case "--record" or "--replay":
                    if (!TryFullPath(value, out var session) || Path.EndsInDirectorySeparator(value))
                    {
                        error = $"'{flag}' needs a file path, not '{value}'";
                        return false;
                    }
                    options = flag == "--record" ? options with { RecordPath = session } : options with { ReplayPath = session };
                    break;
                case "--replay-check":
                    if (!TryCount(value, 1, out int every))
                    {
                        error = $"'--replay-check' needs a whole number of frames ≥ 1, not '{value}'";
                        return false;
                    }
                    options = options with { ReplayCheck = every };
                    break;
                case "--seed":
                    // A sign is allowed here, unlike in TryCount, so negative seeds work; spaces,
                    // separators and numbers beyond the int range are refused.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"'--seed' needs a whole number, not '{value}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--bot-upgrades":
                    // The match is exact and case-sensitive; null stands for an unknown word, so
                    // that it cannot be confused with 'none'.
                    Hauler.Game.Autoplay.AutoplayUpgrades? upgrades = value switch
                    {
                        "none" => Hauler.Game.Autoplay.AutoplayUpgrades.None,
                        "engine" => Hauler.Game.Autoplay.AutoplayUpgrades.EngineFirst,
                        "bed" => Hauler.Game.Autoplay.AutoplayUpgrades.BedFirst,
                        "balanced" => Hauler.Game.Autoplay.AutoplayUpgrades.Balanced,
                        _ => null,
                    };
                    if (upgrades == null)
                    {
                        error = $"'--bot-upgrades' takes one of none, engine, bed, balanced, not '{value}'";
                        return false;
                    }
                    // Copies the bot settings gathered so far and changes one of them, so the bot
                    // flags add up in any order.
                    options = options with { Bot = options.Bot with { Upgrades = upgrades.Value } };
                    break;
                case "--bot-reaction" or "--bot-top-speed":
                    // The number style allows no sign or exponent, so '-1' and '1e3' already fail
                    // to parse and need no test of their own. 'NaN' and 'Infinity' do parse, which
                    // is why finiteness is checked. The upper limit of 1000 is inclusive for both
                    // flags; zero passes as a reaction but not as a top speed.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float amount) || !float.IsFinite(amount) || amount > 1000f
                        || (flag == "--bot-top-speed" && amount <= 0f))
                    {
                        error = flag == "--bot-reaction"
                            ? $"'--bot-reaction' needs seconds ≥ 0, not '{value}'"
                            : $"'--bot-top-speed' needs metres a second > 0, not '{value}'";
                        return false;
                    }
                    options = options with { Bot = flag == "--bot-reaction" ? options.Bot with { ReactionDelay = amount } : options.Bot with { TopSpeed = amount } };
                    break;
                case "--data-dir":
                    // Unlike the file paths above, a trailing separator is fine here, since the
                    // value names a folder.
                    if (!TryFullPath(value, out var dir))
                    {
                        error = $"'--data-dir' needs a folder path, not '{value}'";
                        return false;
                    }
                    options = options with { DataDirectory = dir };
                    break;
            }
        }
        // From here on the whole command line is known. The checks run in turn and the first that
        // fails gives the message; they apply beside '--help' and '--check-content' too.
        if (options.Demo != null && options.SceneIndex != null)
        {
            error = "'--demo' shows a built-in scene and cannot be used with '--scene'";
            return false;
        }
        if (options.ReplayPath != null && (options.RecordPath != null || options.Autoplay || options.SceneIndex != null || options.Demo != null))
        {
            error = "'--replay' plays the recorded session from its own first scene and input: it cannot be used with '--record', '--autoplay', '--scene' or '--demo'";
            return false;
        }
        if (options.RecordPath != null && options.Demo != null)
        {
            error = "'--record' records the game, not a '--demo' scene";
            return false;
        }
        // Asks which flags were typed, because the bot settings are filled with defaults from the
        // start and a typed value may equal its default.
        if (!options.Autoplay && (seen.Contains("--bot-upgrades") || seen.Contains("--bot-reaction") || seen.Contains("--bot-top-speed")))
        {
            error = "'--bot-upgrades', '--bot-reaction' and '--bot-top-speed' say how '--autoplay' plays";
            return false;
        }
        if (options.ReplayPath != null && options.Seed != null)
        {
            error = "'--replay' uses the recorded seed: it cannot be used with '--seed'";
            return false;
        }
        if (options.ReplayCheck != null && options.RecordPath == null && options.ReplayPath == null)
        {
            error = "'--replay-check' goes with '--record' or '--replay'";
            return false;
        }
        // '--scene', '--frames' and '--seed' are not among the refused flags and may be combined
        // with it.
        if (options.LevelLoads != null && (options.Headless || options.Autoplay || options.Demo != null || options.ReplayPath != null || options.RecordPath != null || options.ScreenshotPath != null))
        {
            error = "'--level-loads' measures the window's memory over level loads of its own: it cannot be used with '--headless', '--autoplay', '--demo', '--replay', '--record' or '--screenshot'";
            return false;
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "'--screenshot' needs a window and cannot be used with '--headless'";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The gate for every flag: a name missing here is refused before the other lists are
    /// consulted.
    /// </summary>
    private static bool IsKnown(string flag) => flag is "--frames" or "--screenshot" or "--scene" or "--demo" or "--data-dir" or "--headless" or "--autoplay" or "--help" or "-h" or "--check-content" or "--record" or "--replay" or "--replay-check" or "--seed" or "--bot-upgrades" or "--bot-reaction" or "--bot-top-speed" or "--level-loads" or "--load-times" or "--startup-times";

    /// <summary>
    /// '--check-content' is left out because its value is optional and TryParse deals with it
    /// before asking here.
    /// </summary>
    private static bool TakesValue(string flag) => flag is "--frames" or "--screenshot" or "--scene" or "--demo" or "--data-dir" or "--record" or "--replay" or "--replay-check" or "--seed" or "--bot-upgrades" or "--bot-reaction" or "--bot-top-speed" or "--level-loads";

    /// <summary>
    /// Digits only: '+5', ' 5' and '1e3' fail, and so does '3000000000', which overflows an int.
    /// With a minimum of 1, '0' parses but is still refused.
    /// </summary>
    private static bool TryCount(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>
    /// Resolves a relative path against the current directory without requiring that anything
    /// exists there. Blank text and malformed paths give false with an empty result, so the caller
    /// can word the error for its own flag; other exceptions pass through.
    /// </summary>
    private static bool TryFullPath(string text, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            full = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
