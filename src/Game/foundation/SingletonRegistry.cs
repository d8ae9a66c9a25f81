using Hauler.Engine;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// Which component is the registered single instance of each singleton type, per runtime. Kept on
/// the runtime rather than in statics, so that two games in one process (tests side by side, or
/// two runtimes compared step by step) never see each other's instances.
/// </summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _instances = new();

    public static SingletonRegistry Of(Runtime runtime) => runtime.GetOrAddService(static _ => new SingletonRegistry());

    /// <summary>The registered instance of <typeparamref name="T"/>; null when none, or when it has been destroyed.</summary>
    public T? Get<T>() where T : Component
    {
        if (!_instances.TryGetValue(typeof(T), out var found)) return null;
        return found.Exists() ? (T)found : null;
    }

    public bool IsRegistered<T>(T component) where T : Component =>
        _instances.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, component);

    public void Register<T>(T component) where T : Component => _instances[typeof(T)] = component;

    public void Unregister<T>(T component) where T : Component
    {
        if (_instances.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, component))
            _instances.Remove(typeof(T));
    }
}
