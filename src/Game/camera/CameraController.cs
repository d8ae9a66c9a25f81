using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Cameras;
using Hauler.Game.Vehicle;
using EngineCamera = Hauler.Engine.Cameras.Camera;

namespace Hauler.Game.Camera;

/// <summary>
/// Owns the camera rigs, one per camera kind: points them all at the truck's camera target,
/// keeps exactly one active, and turns its own transform (the rigs' parent frame) smoothly toward
/// the viewing angle of the active kind. Starts on the near camera.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>One camera kind: its viewing angle and its rig.</summary>
    public sealed class CameraSettings
    {
        public PlayerCameraType Type;
        public CameraAngleSettings? AngleSettings;
        public CameraRig? Camera;
    }

    [Authored] private EngineCamera? _mainCamera;
    [Authored] private float _changeAngleSpeed;
    [Authored] private List<CameraSettings> _cameras = new();
    [Authored] private CameraTargetMover? _targetMover;
    [Inject(Optional = true)] private PlayerUnit? _player;

    private PlayerCameraType _currentType = PlayerCameraType.NearCamera;
    private PlayerCameraType _lastCameraType = PlayerCameraType.NearCamera;
    private CameraRig? _currentCamera;
    private Quaternion _targetAngle = Quaternion.Identity;
    private bool _changeAngle;

    /// <summary>While true the controller does not turn.</summary>
    public bool IsFreezed { get; set; }

    public CameraTargetMover? TargetMover => _targetMover;

    public PlayerCameraType CurrentCameraType => _currentType;

    public CameraRig? CurrentCamera => _currentCamera;

    public EngineCamera? Camera => _mainCamera;

    /// <summary>The main camera's orthographic size.</summary>
    public float CurrentFovTarget => _mainCamera?.OrthographicSize ?? 0f;

    /// <summary>
    /// Makes the rig of <paramref name="ctype"/> the active one. Switching to the upgrade camera
    /// leaves the rotation where it is; switching away from it snaps to the new angle; all other
    /// switches turn smoothly.
    /// </summary>
    public void EnableCamera(PlayerCameraType ctype)
    {
        if (_currentCamera != null) _currentCamera.SceneObject.SetActive(false);
        _lastCameraType = _currentType;
        var entry = GetCameraByType(ctype);
        _currentType = ctype;
        _currentCamera = entry?.Camera;
        // Activating a rig's object makes it the one that drives the camera.
        _currentCamera?.SceneObject.SetActive(true);
        _changeAngle = ctype != PlayerCameraType.UpgradeCamera && _lastCameraType != PlayerCameraType.UpgradeCamera;
        _targetAngle = Rotations.FromEuler(entry?.AngleSettings?.TargetAngle ?? Vector3.Zero);
        if (_lastCameraType == PlayerCameraType.UpgradeCamera) Transform.LocalRotation = _targetAngle;
    }

    /// <summary>Goes back to the kind active before the last switch (one step of memory).</summary>
    public void EnablePreviousCamera() => EnableCamera(_lastCameraType);

    protected override void OnCreate()
    {
        var target = _player?.CameraTarget;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var rig = _cameras[i].Camera;
            if (rig == null) continue;
            rig.Follow = target;
            rig.LookAt = target;
        }
        EnableCamera(PlayerCameraType.NearCamera);
    }

    protected override void OnLateFrame()
    {
        if (!_changeAngle || IsFreezed) return;
        float fraction = MathEx.Clamp01(_changeAngleSpeed * Clock.SmoothDeltaTime);
        Transform.LocalRotation = Rotations.Slerp(Transform.LocalRotation, _targetAngle, fraction);
    }

    /// <summary>The entry of <paramref name="type"/>, else the first entry; null only for an empty list.</summary>
    private CameraSettings? GetCameraByType(PlayerCameraType type)
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].Type == type) return _cameras[i];
        }
        return _cameras.Count > 0 ? _cameras[0] : null;
    }
}
