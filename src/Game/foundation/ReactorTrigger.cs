using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Turns trigger enters and exits on its object into authored events.</summary>
public sealed class ReactorTrigger : ReactorComponentGeneric<Collider>
{
    public AuthoredEvent<Collider>? OnEnter = new();
    public AuthoredEvent<Collider>? OnExit = new();

    /// <summary>Makes <paramref name="action"/> the only run-time listener of <see cref="OnEnter"/> (authored calls stay).</summary>
    public void SetOnEnterTo(Action<Collider> action)
    {
        OnEnter ??= new AuthoredEvent<Collider>();
        OnEnter.RemoveAllListeners();
        OnEnter.AddListener(action);
    }

    /// <summary>Makes <paramref name="action"/> the only run-time listener of <see cref="OnExit"/> (authored calls stay).</summary>
    public void SetOnExitTo(Action<Collider> action)
    {
        OnExit ??= new AuthoredEvent<Collider>();
        OnExit.RemoveAllListeners();
        OnExit.AddListener(action);
    }

    protected override void OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => OnExit?.Invoke(other);
}
