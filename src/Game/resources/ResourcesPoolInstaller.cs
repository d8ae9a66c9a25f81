using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>Binds the scene's pool as its single <see cref="ResourcesPool"/> and hands it the container.</summary>
public sealed class ResourcesPoolInstaller : Installer
{
    [Authored, Required] private ResourcesPool? _poolInstance;

    public override void InstallBindings(Container container)
    {
        if (_poolInstance == null)
        {
            Log.Error("ResourcesPoolInstaller has no pool to bind", this);
            return;
        }
        container.Bind(_poolInstance);
        _poolInstance.Container = container;
    }
}
