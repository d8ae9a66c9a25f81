using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>
/// Keeps a world label or board turned like the frame that carries the camera rigs, so it faces
/// the player whichever way the camera controller has swung.
/// </summary>
/// <remarks>Late in the late frame, after the controller has turned.</remarks>
[ExecutionOrder(1000)]
public sealed class AlwaysLookAtCamera : Component
{
    [Inject(Optional = true)] private CameraController? _controller;

    private Transform? _cameraTransform;

    protected override void OnFirstFrame() => _cameraTransform = _controller?.Transform;

    protected override void OnLateFrame()
    {
        if (_cameraTransform != null) Transform.Rotation = _cameraTransform.Rotation;
    }
}
