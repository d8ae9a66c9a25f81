/*
 * Turns each analytics call into an information log line and, when a journal was given, an entry
 * filed under one service name. Entries are labelled with the called method's name, so both
 * CustomEvent overloads share a label and differ only by the value passed.
 */
using System.Globalization;
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>Logs each custom event and appends it to the journal when there is one, initialised or not.</summary>
public sealed class LoggingCustomEventAnalytics : ICustomEventAnalytics
{
    public const string Service = "CustomEvents";

    private readonly AnalyticsJournal? _journal;

    public LoggingCustomEventAnalytics(AnalyticsJournal? journal = null)
    {
        _journal = journal;
    }

    public bool IsInitialised { get; private set; }

    public void Initialise()
    {
        IsInitialised = true;
        Log.Info("Analytics: custom events initialised");
        _journal?.Append(Service, nameof(Initialise));
    }

    public void ProgressEvent(ProgressStatus status, string level)
    {
        Log.Info($"Analytics: progress {status} {level}");
        _journal?.Append(Service, nameof(ProgressEvent), level, status: status.ToString());
    }

    public void CustomEvent(string id)
    {
        Log.Info($"Analytics: event {id}");
        _journal?.Append(Service, nameof(CustomEvent), id);
    }

    public void CustomEvent(string id, float value)
    {
        // The invariant culture keeps the decimal point whatever the machine's locale, so 2.5 is
        // logged as 2.5 and not as 2,5.
        Log.Info($"Analytics: event {id} = {value.ToString(CultureInfo.InvariantCulture)}");
        _journal?.Append(Service, nameof(CustomEvent), id, value);
    }
}
