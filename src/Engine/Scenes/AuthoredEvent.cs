namespace Hauler.Engine.Scenes;

/// <summary>
/// An event with listeners set up in content (<see cref="Calls"/>, copied with templates) and
/// listeners added while the game runs (kept apart, never copied). Invoking calls the authored
/// listeners first, then the run-time ones.
/// </summary>
public sealed class AuthoredEvent
{
    public List<AuthoredCall> Calls = new();

    [NonSerialized] private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Forgets every listener added at run time; the authored ones stay.</summary>
    public void RemoveAllListeners() => _listeners = null;

    public bool HasListeners => Calls.Count > 0 || _listeners != null;

    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(null, eventHasArgument: false);
        _listeners?.Invoke();
    }
}
