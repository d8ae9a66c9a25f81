using Hauler.Engine.Scenes;

namespace Hauler.Game.Shell;

/// <summary>An in-world label that shows and hides with all the others (<see cref="WorldUIHandler.SetUIState"/>).</summary>
public sealed class WorldUIObject : Component
{
    private readonly Action<bool> _onStateChanged;

    public WorldUIObject()
    {
        _onStateChanged = isEnabled => SceneObject.SetActive(isEnabled);
    }

    protected override void OnCreate() => WorldUIHandler.OnUiStateChanged += _onStateChanged;

    protected override void OnDestroyed() => WorldUIHandler.OnUiStateChanged -= _onStateChanged;
}
