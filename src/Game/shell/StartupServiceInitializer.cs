using Hauler.Engine.Injection;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Shell;

/// <summary>Start-up component that initialises the outside start-up service once, when it is created; nothing else ever calls that service.</summary>
public sealed class StartupServiceInitializer : Component
{
    [Inject(Optional = true)] private IStartupService? _startupService;

    protected override void OnCreate()
    {
        _startupService ??= Runtime.GetService<IStartupService>();
        _startupService?.Initialise();
    }
}
