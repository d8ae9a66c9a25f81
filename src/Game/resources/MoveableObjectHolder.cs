using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>A landing place for designer-built scenes: its own transform is the end point; arrival does nothing.</summary>
public sealed class MoveableObjectHolder : Component, IMoveableObjectHolder
{
    public AuthoredEvent onPlaceObject = new();

    public Transform GetTransform() => Transform;

    public void OnObjectArrived(IMoveableObject moveableObject)
    {
    }

    public bool CanPlaceObject() => true;

    public void FreezeHolder()
    {
    }

    /// <summary>The flying-object component on the same scene object, if any.</summary>
    public IMoveableObject? GetObject() => GetComponent<IMoveableObject>();

    public bool PlaceObject(IMoveableObject moveableObject)
    {
        onPlaceObject.Invoke();
        return true;
    }
}
