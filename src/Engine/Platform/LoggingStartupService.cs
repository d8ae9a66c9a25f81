using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>The desktop's start-up service: it only notes that it was initialised.</summary>
public sealed class LoggingStartupService : IStartupService
{
    public bool IsInitialised { get; private set; }

    public void Initialise()
    {
        if (IsInitialised) Log.Warning("Start-up service initialised twice");
        IsInitialised = true;
        Log.Info("Start-up service initialised");
    }
}
