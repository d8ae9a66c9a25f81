using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>Where a flight lands: holders, grid target points, currency holders.</summary>
public interface IMoveableObjectHolder
{
    /// <summary>The end point of a flight to this holder; asked once, when the flight starts.</summary>
    Transform GetTransform();

    /// <summary>The object has arrived.</summary>
    void OnObjectArrived(IMoveableObject moveableObject);
}
