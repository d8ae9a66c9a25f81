namespace Hauler.Game.Vehicle;

/// <summary>In which tick a movement wants its input.</summary>
public enum TickType
{
    Other = -1,
    FrameTick = 0,
    PhysicsTick = 1,
}
