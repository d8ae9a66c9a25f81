using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>
/// Keeps a world display about one size on screen while the camera zooms: at the full-speed camera
/// distance it has its authored size, and it shrinks with the distance (the orthographic view shows
/// less of the map when the camera comes closer). The scale follows smoothly, a fixed fraction of
/// the gap per physics tick.
/// </summary>
public sealed class ScaleByCameraDistance : Component
{
    [Authored] private float _changeScaleSpeed = 10f;
    [Inject(Optional = true)] private CameraController? _controller;

    private Vector3 _baseScale;
    private float _baseDistance;
    private bool _started;

    public Vector3 BaseScale => _baseScale;

    protected override void OnFirstFrame()
    {
        _baseScale = Transform.LocalScale;
        _baseDistance = _controller?.TargetMover?.MaxZoomDistance ?? 0f;
        // Without a reference distance there is nothing to scale against: the display keeps its size.
        if (_baseDistance <= 0f && _controller?.TargetMover != null)
            Log.Warning("ScaleByCameraDistance: the camera's full-speed distance is 0, the scale stays as authored", this);
        _started = true;
    }

    protected override void OnPhysicsTick()
    {
        var mover = _controller?.TargetMover;
        if (!_started || mover == null || _baseDistance <= 0f) return;
        float ratio = mover.CurrentDistance / _baseDistance;
        float f = MathEx.Clamp(_changeScaleSpeed * Clock.FixedDeltaTime, 0f, 1f);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale + (_baseScale * ratio - scale) * f;
    }
}
