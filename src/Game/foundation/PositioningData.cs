using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>A component's local placement taken at one moment, to put it back there later.</summary>
public struct PositioningData<T> where T : Component
{
    public T thing;
    public Vector3 position;
    public Quaternion rotation;

    public PositioningData(T source)
    {
        thing = source;
        position = source.Transform.LocalPosition;
        rotation = source.Transform.LocalRotation;
    }

    /// <summary>Puts the component's transform back at the stored local position and rotation.</summary>
    public readonly void ApplyToTransform()
    {
        if (!thing.Exists()) return;
        thing.Transform.LocalPosition = position;
        thing.Transform.LocalRotation = rotation;
    }
}
