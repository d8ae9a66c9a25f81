/*
 * Copies the main camera's rotation to its own transform each late frame; the camera is looked up
 * once, on the first frame, and without one nothing turns.
 */
using Hauler.Engine.Cameras;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>Keeps an object turned like the main rendering camera.</summary>
[ExecutionOrder(1000)]
public sealed class AlwaysLookAtMainCamera : Component
{
    private Transform? _cameraTransform;

    protected override void OnFirstFrame() => _cameraTransform = CameraDirector.For(Runtime).MainCamera?.Transform;

    protected override void OnLateFrame()
    {
        if (_cameraTransform != null) Transform.Rotation = _cameraTransform.Rotation;
    }
}
