/*
 * Appends each arrival with the physics tick current at the callback, so list order is call order
 * and a repeated item appears twice.
 */
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Tests.Support;

/// <summary>A landing place that remembers what arrived, and when.</summary>
internal sealed class RecordingHolder : Component, IMoveableObjectHolder
{
    public readonly List<(IMoveableObject Item, long Tick)> Arrivals = new();

    public Transform GetTransform() => Transform;

    public void OnObjectArrived(IMoveableObject moveableObject) => Arrivals.Add((moveableObject, Runtime.Clock.PhysicsTickCount));
}
