using Hauler.Engine.Scenes;

namespace Hauler.Game.Stations;

/// <summary>How much the truck is slowed while a drill works, and how long the slowing outlasts the work.</summary>
public sealed class SlowDownConfig : DataAsset
{
    /// <summary>The engine's speed factor while working (1 = no slowing).</summary>
    public float MaxSpeedCoeff = 1f;

    /// <summary>Seconds the slowing stays after the work stops.</summary>
    public float Time;
}
