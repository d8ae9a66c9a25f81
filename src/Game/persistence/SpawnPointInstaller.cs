/*
 * Hands the authored spawn point to the container for injection; when none is authored it logs an
 * error and adds no binding, so the rest of the installation still goes on.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Persistence;

/// <summary>Binds the scene's <see cref="PlayerSpawnPoint"/> as its one spawn point.</summary>
public sealed class SpawnPointInstaller : Installer
{
    [Authored, Required] private PlayerSpawnPoint? _pointInstance;

    public override void InstallBindings(Container container)
    {
        if (_pointInstance == null)
        {
            Log.Error("SpawnPointInstaller has no spawn point to bind", this);
            return;
        }
        container.Bind(_pointInstance);
    }
}
