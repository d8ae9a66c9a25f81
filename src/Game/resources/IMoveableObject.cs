using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>Something the arc mover can fly: resource items, coins, designer-built movers.</summary>
public interface IMoveableObject
{
    /// <summary>Where the current flight ends; set by the mover when a flight starts.</summary>
    Transform? Target { get; set; }

    /// <summary>The flight has started.</summary>
    void OnStartMoving();

    /// <summary>The flight has ended, just before the holder receives the object.</summary>
    void OnTargetArrived();

    /// <summary>The transform the mover moves.</summary>
    Transform GetTransform();
}
