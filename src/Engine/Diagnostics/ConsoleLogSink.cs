namespace Hauler.Engine.Diagnostics;

/// <summary>Writes warnings and errors to standard error and information to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    /// <summary>Lowest level written; information lines are chatty in long runs.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogLine line)
    {
        if (line.Level < MinimumLevel) return;
        // The one writer to the console the engine has (src/BannedSymbols.txt bans it elsewhere).
#pragma warning disable RS0030
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
        string context = line.Context switch
        {
            Scenes.SceneObject o => $" ({o.Name})",
            Scenes.Component c => $" ({c.Name})",
            _ => "",
        };
        writer.WriteLine($"{Prefix(line.Level)}{line.Message}{context}");
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "error: ",
        LogLevel.Warning => "warning: ",
        _ => "",
    };
}
