using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Camera;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Resources;

/// <summary>
/// The scene's "truck is full" pop-up: a screen text that follows the truck on screen. Stations
/// may ask for it every turn of their routines; it plays once and again only after it finished.
/// </summary>
public sealed class FullCargoText : Component, IFullCargoText
{
    [Inject(Optional = true)] private PlayerUnit? _player;
    [Inject(Optional = true)] private CameraController? _cameraController;

    [Authored] private Executable? _animation;
    [Authored] private float _followSpeed = 5f;

    private int _executionsCount;
    private UIRect? _rect;

    /// <summary>How many times the pop-up has been started since the first frame.</summary>
    public int ExecutionsCount => _executionsCount;

    public void ShowFullCargoText()
    {
        if (_executionsCount > 0 && (!_animation.Exists() || !_animation!.IsCompleted)) return;
        _executionsCount++;
        if (!_animation.Exists()) return;
        // The pop-up waits inactive until it is first needed (so a window it sits in does not play it on opening).
        if (!_animation!.SceneObject.ActiveSelf) _animation.SceneObject.SetActive(true);
        _animation.Execute(true);
    }

    protected override void OnFirstFrame()
    {
        _rect = GetComponent<UIRect>();
        _executionsCount = 0;
    }

    protected override void OnLateFrame()
    {
        if (_rect == null || !_player.Exists()) return;
        var camera = _cameraController?.Camera;
        if (!camera.Exists()) camera = CameraDirector.For(Runtime).MainCamera;
        if (camera == null) return;
        var p = camera.WorldToScreenPoint(_player!.Transform.Position);
        var target = new Vector2(p.X, p.Y);
        float t = Math.Clamp(_followSpeed * Clock.DeltaTime, 0f, 1f);
        _rect.ScreenPosition = Vector2.Lerp(_rect.ScreenPosition, target, t);
    }
}
