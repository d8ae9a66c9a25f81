using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>The viewing angle (Euler degrees) that belongs to a camera kind.</summary>
public sealed class CameraAngleSettings : Component
{
    [Authored] private Vector3 _targetCameraAngle;

    public Vector3 TargetAngle
    {
        get => _targetCameraAngle;
        set => _targetCameraAngle = value;
    }
}
