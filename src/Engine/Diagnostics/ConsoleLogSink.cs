// The one writer to the console the engine has (src/BannedSymbols.txt bans it everywhere else).
#pragma warning disable RS0030

namespace Hauler.Engine.Diagnostics;

/// <summary>
/// Writes warnings and errors to standard error and information to standard output. Colour markup
/// in a line is shown as colour on a terminal and as plain text when the output goes to a file or
/// a pipe (or when <c>NO_COLOR</c> is set, or the terminal is <c>dumb</c>).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    private readonly TextWriter? _out;
    private readonly TextWriter? _error;
    private readonly bool? _colour;

    /// <summary>The process's console, colour decided per stream when a line is written.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to the given writers, with colour (as on a terminal) or without.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error, bool colour)
    {
        _out = output;
        _error = error;
        _colour = colour;
    }

    /// <summary>Lowest level written; information lines are chatty in long runs.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogLine line)
    {
        if (line.Level < MinimumLevel) return;
        bool toError = line.Level != LogLevel.Info;
        var writer = toError ? _error ?? Console.Error : _out ?? Console.Out;
        bool colour = _colour ?? IsTerminal(toError);
        writer.WriteLine(Text(line, colour));
    }

    // The last line without a context object, as written: a game repeats some lines often (a
    // progress event on every score gain), and those are then written without making the text again.
    private sealed record Written(LogLevel Level, string Message, bool Colour, string Text);

    private Written? _last;

    private string Text(in LogLine line, bool colour)
    {
        if (line.Context is Scenes.SceneObject o) return $"{Prefix(line.Level)}{LogMarkup.Render(line.Message, colour)} ({o.Name})";
        if (line.Context is Scenes.Component c) return $"{Prefix(line.Level)}{LogMarkup.Render(line.Message, colour)} ({c.Name})";
        var last = _last;
        if (last != null && last.Level == line.Level && last.Colour == colour && ReferenceEquals(last.Message, line.Message)) return last.Text;
        string text = Prefix(line.Level) + LogMarkup.Render(line.Message, colour);
        _last = new Written(line.Level, line.Message, colour, text);
        return text;
    }

    private static bool IsTerminal(bool error)
    {
        if (error ? Console.IsErrorRedirected : Console.IsOutputRedirected) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))) return false;
        return !string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "error: ",
        LogLevel.Warning => "warning: ",
        _ => "",
    };
}
