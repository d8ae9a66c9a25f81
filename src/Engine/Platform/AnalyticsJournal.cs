using System.Text;
using System.Text.Json;
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>
/// Appends analytics events to a JSON-lines file in the data folder, one object a line:
/// {"utc":"…","service":"LevelProgress","event":"LevelStarted","text":"3"}. A journal that
/// cannot be written is reported once and then skipped: analytics never stop the game.
/// </summary>
/// <remarks>
/// The journal never grows without bound: once the file has reached <see cref="MaxFileBytes"/>
/// it is moved to "analytics.jsonl.1" (replacing the older one) and a new file is begun, so the
/// two together stay under twice that size. A text longer than <see cref="MaxTextLength"/> is cut.
/// </remarks>
public sealed class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The size at which the journal rolls over to a fresh file: 1 MiB, some ten thousand events.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    /// <summary>The longest event text written whole.</summary>
    public const int MaxTextLength = 1000;

    private readonly TimeProvider _time;
    private bool _reportedFailure;

    public AnalyticsJournal(string filePath, TimeProvider? time = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        FilePath = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
        MaxFileBytes = Math.Max(1, maxFileBytes);
    }

    /// <summary>The size at which the journal rolls over.</summary>
    public long MaxFileBytes { get; }

    /// <summary>Where the journal's previous part goes when it rolls over.</summary>
    public string PreviousFilePath => FilePath + ".1";

    public static AnalyticsJournal Open(DataFolder folder, TimeProvider? time = null) => new(folder.PathOf(FileName), time);

    public string FilePath { get; }

    /// <summary>Adds one event; <paramref name="text"/> and <paramref name="value"/> are written only when given.</summary>
    public void Append(string service, string eventName, string? text = null, float? value = null, string? status = null)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("utc", _time.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("service", service);
            writer.WriteString("event", eventName);
            if (status != null) writer.WriteString("status", status);
            if (text != null) writer.WriteString("text", LogText.Cut(text, MaxTextLength));
            if (value != null) writer.WriteNumber("value", value.Value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length + buffer.Length > MaxFileBytes) File.Move(FilePath, PreviousFilePath, overwrite: true);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            Log.Warning($"Analytics journal {FilePath} cannot be written: {e.Message}");
        }
    }

    /// <summary>The lines written so far (for tests and tools).</summary>
    public IReadOnlyList<string> ReadLines() =>
        File.Exists(FilePath) ? File.ReadAllLines(FilePath, Encoding.UTF8) : Array.Empty<string>();
}
