namespace Hauler.Engine.Platform;

/// <summary>Counts initialisations, for tests.</summary>
public sealed class RecordingStartupService : IStartupService
{
    private readonly List<string> _calls;

    /// <param name="calls">A list shared with other recording services to check the order across them; a new one when null.</param>
    public RecordingStartupService(List<string>? calls = null)
    {
        _calls = calls ?? new List<string>();
    }

    public int InitialiseCount { get; private set; }

    public IReadOnlyList<string> Calls => _calls;

    public void Initialise()
    {
        InitialiseCount++;
        _calls.Add("Startup.Initialise()");
    }
}
