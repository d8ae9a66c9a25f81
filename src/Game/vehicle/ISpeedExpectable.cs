namespace Hauler.Game.Vehicle;

/// <summary>Something with a speed and a top speed.</summary>
public interface ISpeedExpectable : ISpeedMeasurable
{
    float MaxSpeed { get; }
}
