using System.Globalization;

namespace Hauler.Engine.Platform;

/// <summary>Keeps every custom-event call as text, for tests: "CustomEvents.CustomEvent(win, 2.5)".</summary>
public sealed class RecordingCustomEventAnalytics : ICustomEventAnalytics
{
    private readonly List<string> _calls;

    /// <param name="calls">A list shared with other recording services to check the order across them; a new one when null.</param>
    public RecordingCustomEventAnalytics(List<string>? calls = null)
    {
        _calls = calls ?? new List<string>();
    }

    public IReadOnlyList<string> Calls => _calls;

    public void Initialise() => _calls.Add("CustomEvents.Initialise()");

    public void ProgressEvent(ProgressStatus status, string level) => _calls.Add($"CustomEvents.ProgressEvent({status}, {level})");

    public void CustomEvent(string id) => _calls.Add($"CustomEvents.CustomEvent({id})");

    public void CustomEvent(string id, float value) =>
        _calls.Add($"CustomEvents.CustomEvent({id}, {value.ToString(CultureInfo.InvariantCulture)})");
}
