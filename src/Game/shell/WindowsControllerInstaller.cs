/*
 * Registers an already authored windows controller with the injection container when bindings are
 * installed, creating none itself.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Shell;

/// <summary>Binds the level's windows controller as the scene's single instance.</summary>
public sealed class WindowsControllerInstaller : Installer
{
    [Authored, Required] private WindowsController? _controllerInstance;

    public override void InstallBindings(Container container)
    {
        // An unassigned controller is logged and skipped, so null never reaches Bind and this
        // method adds no binding.
        if (_controllerInstance == null)
        {
            Log.Error("WindowsControllerInstaller has no windows controller to bind", this);
            return;
        }
        container.Bind(_controllerInstance);
    }
}
