namespace Hauler.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum TriggerHandling
{
    /// <summary>Triggers are passed through (the default of every query).</summary>
    Ignore,

    /// <summary>Triggers are hit like solid colliders.</summary>
    Include,
}
