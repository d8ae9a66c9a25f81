using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>Makes the truck from its template when the scene is set up and binds its <see cref="PlayerUnit"/>.</summary>
public sealed class PlayerInstaller : Installer
{
    /// <summary>The truck's template; its root carries the <see cref="PlayerUnit"/>.</summary>
    [Required] public SceneObject? player;

    /// <summary>The truck made by the last installation.</summary>
    public PlayerUnit? Instance { get; private set; }

    public override void InstallBindings(Container container)
    {
        var unit = player?.GetComponent<PlayerUnit>();
        if (unit == null)
        {
            Log.Error("PlayerInstaller: the player template has no PlayerUnit on its root", this);
            return;
        }
        // Made through the container, so the truck's injected fields are filled once every installer has bound.
        Instance = container.Instantiate(unit);
        container.Bind(Instance);
    }
}
