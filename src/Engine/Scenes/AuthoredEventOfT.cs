/*
 * Offers one argument first to the authored calls, in list order, then to the run-time listeners.
 */
namespace Hauler.Engine.Scenes;

/// <summary>An <see cref="AuthoredEvent"/> that carries an argument of type <typeparamref name="T"/>.</summary>
public sealed class AuthoredEvent<T>
{
    public List<AuthoredCall> Calls = new();

    [NonSerialized] private Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public bool HasListeners => Calls.Count > 0 || _listeners != null;

    public void Invoke(T argument)
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(argument, eventHasArgument: true);
        // Listeners added or removed while these run take effect from the next invoke; one that
        // throws keeps the rest from running.
        _listeners?.Invoke(argument);
    }
}
