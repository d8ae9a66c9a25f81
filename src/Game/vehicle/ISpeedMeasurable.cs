namespace Hauler.Game.Vehicle;

/// <summary>Something with a speed, in metres per second.</summary>
public interface ISpeedMeasurable
{
    float Speed { get; }
}
