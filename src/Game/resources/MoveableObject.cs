using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>A flying object for designer-built scenes: raises its authored events at both ends of a flight.</summary>
public sealed class MoveableObject : Component, IMoveableObject
{
    public AuthoredEvent onStartMoving = new();

    public AuthoredEvent onEndMoving = new();

    public Transform? Target { get; set; }

    public void OnStartMoving() => onStartMoving.Invoke();

    public void OnTargetArrived() => onEndMoving.Invoke();

    public Transform GetTransform() => Transform;
}
