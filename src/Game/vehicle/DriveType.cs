namespace Hauler.Game.Vehicle;

/// <summary>Names the driven axles; no logic reads it.</summary>
public enum DriveType
{
    AWD = 0,
    FWD = 1,
    RWD = 2,
    Other = 3,
}
