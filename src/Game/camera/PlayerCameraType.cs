namespace Hauler.Game.Camera;

/// <summary>The camera kinds, one rig each.</summary>
public enum PlayerCameraType
{
    NearCamera = 0,
    TravelCamera = 1,
    UpgradeCamera = 2,
    GlobalMapCamera = 3,
}
