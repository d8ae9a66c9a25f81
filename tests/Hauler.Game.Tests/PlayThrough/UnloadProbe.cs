using Hauler.Engine.Scenes;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>Runs an action when its scene goes away, while the scene's objects still hold their last state.</summary>
internal sealed class UnloadProbe : Component
{
    public Action? OnUnload;

    protected override void OnDestroyed() => OnUnload?.Invoke();
}
