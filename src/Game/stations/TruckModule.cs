using Hauler.Engine.Scenes;

namespace Hauler.Game.Stations;

/// <summary>A tool the truck switches on in a resource area (a drill).</summary>
public abstract class TruckModule : Component
{
    /// <summary>Kept for tools that report a finished collection; the game raises it nowhere.</summary>
    public static event Action ResourceCollected
    {
        add => t_resourceCollected += value;
        remove => t_resourceCollected -= value;
    }

    [ThreadStatic] private static Action? t_resourceCollected;

    /// <summary>True while the module works on something, false when it stops.</summary>
    public event Action<bool> StartCollect = static _ => { };

    public abstract void Enable();

    public abstract void Disable();

    protected void RaiseStartCollect(bool isCollecting) => StartCollect(isCollecting);
}
