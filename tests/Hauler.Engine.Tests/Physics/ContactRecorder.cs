/*
 * Turns contact notices into text lines that tests can compare as a list. Recorders may share one
 * journal, so its order shows who heard what first.
 */
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Physics;

/// <summary>Writes "label:enter:other" (exit, begin, end) for each contact notice it receives.</summary>
public sealed class ContactRecorder : Component
{
    [NonSerialized] public List<string> Journal = new();
    [NonSerialized] public string Label = "";
    /// <summary>
    /// Overwritten by both begin and end notices, so it holds whichever came last.
    /// </summary>
    [NonSerialized] public Collision LastCollision;
    [NonSerialized] public Collider? LastOther;

    protected override void OnTriggerEnter(Collider other)
    {
        LastOther = other;
        Journal.Add($"{Label}:enter:{other.Name}");
    }

    protected override void OnTriggerExit(Collider other)
    {
        LastOther = other;
        Journal.Add($"{Label}:exit:{other.Name}");
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        LastCollision = collision;
        // Names the other side's collider, not its body's object: a truck whose collider is on a
        // child called Hull is written as Hull.
        Journal.Add($"{Label}:begin:{collision.Collider.Name}");
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        LastCollision = collision;
        Journal.Add($"{Label}:end:{collision.Collider.Name}");
    }
}
