using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;

namespace Hauler.Game.Resources;

/// <summary>
/// Binds the scene's one <see cref="FullCargoText"/>, as itself and as the pop-up stations ask
/// for. Without an authored instance the first active one in the scene is used.
/// </summary>
public sealed class FullCargoTextInstaller : Installer
{
    [Authored] private FullCargoText? _textInstance;

    public override void InstallBindings(Container container)
    {
        var instance = _textInstance ?? container.Scene.FindActive<FullCargoText>();
        if (instance == null)
        {
            Log.Warning("FullCargoTextInstaller found no full-cargo text to bind", this);
            return;
        }
        // Bound under the stations' interface and under its own type.
        container.Bind<IFullCargoText>(instance);
    }
}
