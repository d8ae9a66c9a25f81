namespace Hauler.Engine.Platform;

/// <summary>The start-up service, initialised once when the game starts.</summary>
public interface IStartupService
{
    void Initialise();
}
