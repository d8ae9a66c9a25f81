using System.Globalization;
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;
using Hauler.Game.Shell;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The proving ground's panel: buttons that pick the control style and the movement the input
/// binder drives, the bound movement's speed, and a way back to the saved level.
/// </summary>
/// <remarks>
/// The chosen button of each row is lit. The truck is the player's assembled truck, found by
/// injection once the player installer has made it; the walking figure is reached by getting out
/// of the bound vehicle, and a vehicle chosen while walking is got into (the figure is put away).
/// The speed is measured from the bound movement's travel between frames, so every kind of
/// movement reads the same way; a jump (R, getting out) reads as standing. Back loads the boot
/// scene, which hands over to the saved level: through the scene loader when the game has one,
/// else through the scene manager.
/// </remarks>
public sealed class ProvingGroundPanel : Component
{
    /// <summary>Speeds shown, in whole km/h; faster reads as the highest.</summary>
    public const int MaxShownSpeed = 250;

    // Travel in one frame beyond this is a jump, not driving.
    private const float JumpDistance = 3f;
    private const float Smoothing = 0.25f;
    private const float MetresPerSecondToKmh = 3.6f;

    /// <summary>The hint line under the panel for each style: how it steers.</summary>
    public const string JoystickHint = "Drag the joystick, or steer with WASD / arrows. R puts it back, E gets out.";
    public const string SwipeHint = "Drag anywhere: the swipe pushes. WASD / arrows steer too. R puts it back, E gets out.";
    public const string ButtonsHint = "On-screen buttons give no direction here: steer with WASD / arrows.";
    public const string TouchHint = "Precise touch gives no direction here: steer with WASD / arrows.";

    private static readonly string[] SpeedTexts = MakeSpeedTexts();

    [Authored, Required] private InputManager? _inputManager;
    [Authored, Required] private PlayerMover? _mover;
    [Authored, Required] private DisembarkHelper? _disembark;
    [Authored, Required] private TextLabel? _speedLabel;
    [Authored, Required] private Button? _backButton;

    [Authored] private Button? _joystickButton;
    [Authored] private Button? _swipeButton;
    [Authored] private Button? _buttonsButton;
    [Authored] private Button? _touchButton;

    [Authored] private Button? _truckButton;
    [Authored] private Button? _carButton;
    [Authored] private MovementBasic? _car;
    [Authored] private Button? _springedButton;
    [Authored] private MovementBasic? _springed;
    [Authored] private Button? _angleButton;
    [Authored] private MovementBasic? _angle;
    [Authored] private Button? _physiclessButton;
    [Authored] private MovementBasic? _physicless;
    [Authored] private Button? _pedestrianButton;
    [Authored] private TextLabel? _hintLabel;

    /// <summary>The colour of a row's chosen button, and of the others.</summary>
    public Vector4 chosenColor = new(1f, 0.886f, 0.478f, 1f);
    public Vector4 otherColor = new(0.25f, 0.28f, 0.34f, 1f);

    [Inject(Optional = true)] private PlayerUnit? _player;
    [Inject(Optional = true)] private SceneLoader? _sceneLoader;

    private readonly List<(Button Button, Action Click)> _listening = new();
    private Vector3 _lastPosition;
    private object? _measured;
    private float _speed;
    private int _shownSpeed = -1;
    private ControlStyle _shownStyle = ControlStyle.Invalid;
    private object? _shownBind;
    private bool _leaving;

    /// <summary>The bound movement's speed, smoothed, in metres per second.</summary>
    public float Speed => _speed;

    /// <summary>The player's assembled truck, when the scene has one.</summary>
    public MovementBasic? Truck => _player?.MovementController;

    /// <summary>Switches the input manager to <paramref name="style"/>.</summary>
    public void ChooseStyle(ControlStyle style)
    {
        if (_inputManager == null) return;
        _inputManager.ControlStyle = style;
        Refresh();
    }

    /// <summary>Binds <paramref name="vehicle"/>; when the figure walks, it gets in and the figure is put away. False when there is nothing to bind.</summary>
    public bool ChooseVehicle(MovementBasic? vehicle)
    {
        if (vehicle == null || _mover == null) return false;
        if (ReferenceEquals(_mover.CurrentBind, vehicle)) return true;
        var walker = _disembark?.pedestrian;
        bool walking = walker != null && ReferenceEquals(_mover.CurrentBind, walker);
        if (!_mover.TryBindObject(vehicle, isEnsureReading: true)) return false;
        if (walking) walker!.SceneObject.SetActive(false);
        Refresh();
        return true;
    }

    /// <summary>Gets out of the bound vehicle and binds the walking figure.</summary>
    public bool ChoosePedestrian()
    {
        if (_disembark == null || _mover == null) return false;
        if (ReferenceEquals(_mover.CurrentBind, _disembark.pedestrian)) return true;
        bool done = _disembark.Disembark();
        Refresh();
        return done;
    }

    /// <summary>Leaves the proving ground for the saved level, through the boot scene. Once only.</summary>
    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        if (_sceneLoader != null)
        {
            _sceneLoader.Load(SceneList.BootIndex, SceneLoadMode.Replace);
            return;
        }
        SceneManager.For(Runtime).LoadSceneInBackground(SceneList.BootIndex, SceneLoadMode.Replace);
    }

    protected override void OnFirstFrame()
    {
        Listen(_joystickButton, () => ChooseStyle(ControlStyle.Joystick));
        Listen(_swipeButton, () => ChooseStyle(ControlStyle.Swipe));
        Listen(_buttonsButton, () => ChooseStyle(ControlStyle.ButtonsGeneralDiection));
        Listen(_touchButton, () => ChooseStyle(ControlStyle.TouchPrecise));
        Listen(_truckButton, () => ChooseVehicle(Truck));
        Listen(_carButton, () => ChooseVehicle(_car));
        Listen(_springedButton, () => ChooseVehicle(_springed));
        Listen(_angleButton, () => ChooseVehicle(_angle));
        Listen(_physiclessButton, () => ChooseVehicle(_physicless));
        Listen(_pedestrianButton, () => ChoosePedestrian());
        Listen(_backButton, Back);
        if (_truckButton != null && Truck == null)
        {
            Log.Warning("ProvingGroundPanel: the scene has no player truck to bind", this);
            _truckButton.Interactable = false;
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        foreach (var (button, click) in _listening) button.OnClick.RemoveListener(click);
        _listening.Clear();
    }

    protected override void OnFrame()
    {
        MeasureSpeed();
        if (_inputManager != null && _mover != null && (_inputManager.ControlStyle != _shownStyle || !ReferenceEquals(_mover.CurrentBind, _shownBind))) Refresh();
        int kmh = Math.Clamp((int)MathF.Round(_speed * MetresPerSecondToKmh), 0, MaxShownSpeed);
        if (kmh != _shownSpeed && _speedLabel != null)
        {
            _shownSpeed = kmh;
            _speedLabel.Text = SpeedTexts[kmh];
        }
    }

    private void MeasureSpeed()
    {
        var bound = _mover?.CurrentBind as MovementBasic;
        if (bound == null)
        {
            _measured = null;
            _speed = 0f;
            return;
        }
        var position = bound.Transform.Position;
        float dt = Runtime.Clock.DeltaTime;
        if (!ReferenceEquals(bound, _measured))
        {
            _measured = bound;
            _lastPosition = position;
            _speed = 0f;
            return;
        }
        float distance = Vector3.Distance(position, _lastPosition);
        _lastPosition = position;
        if (dt <= 0f) return;
        float now = distance > JumpDistance ? 0f : distance / dt;
        _speed += (now - _speed) * Smoothing;
        if (_speed < 0.01f) _speed = 0f;
    }

    private void Listen(Button? button, Action click)
    {
        if (button == null) return;
        button.OnClick.AddListener(click);
        _listening.Add((button, click));
    }

    private void Refresh()
    {
        if (_inputManager == null || _mover == null) return;
        _shownStyle = _inputManager.ControlStyle;
        _shownBind = _mover.CurrentBind;
        Light(_joystickButton, _shownStyle == ControlStyle.Joystick);
        Light(_swipeButton, _shownStyle == ControlStyle.Swipe);
        Light(_buttonsButton, _shownStyle == ControlStyle.ButtonsGeneralDiection);
        Light(_touchButton, _shownStyle == ControlStyle.TouchPrecise);
        if (_hintLabel != null) _hintLabel.Text = HintFor(_shownStyle);
        var bind = _shownBind;
        Light(_truckButton, bind != null && ReferenceEquals(bind, Truck));
        Light(_carButton, bind != null && ReferenceEquals(bind, _car));
        Light(_springedButton, bind != null && ReferenceEquals(bind, _springed));
        Light(_angleButton, bind != null && ReferenceEquals(bind, _angle));
        Light(_physiclessButton, bind != null && ReferenceEquals(bind, _physicless));
        Light(_pedestrianButton, bind != null && _disembark != null && ReferenceEquals(bind, _disembark.pedestrian));
    }

    private void Light(Button? button, bool chosen)
    {
        var image = button?.GetComponent<Image>();
        if (image != null) image.Color = chosen ? chosenColor : otherColor;
        // The label on a lit button is dark, on the others light.
        var label = button?.Transform.FindInChildren("Label")?.SceneObject.GetComponent<TextLabel>();
        if (label != null) label.Color = chosen ? new Vector4(0.12f, 0.13f, 0.16f, 1f) : new Vector4(0.98f, 0.96f, 0.92f, 1f);
    }

    /// <summary>The hint line for <paramref name="style"/>; empty for no style.</summary>
    public static string HintFor(ControlStyle style) => style switch
    {
        ControlStyle.Joystick => JoystickHint,
        ControlStyle.Swipe => SwipeHint,
        ControlStyle.ButtonsGeneralDiection => ButtonsHint,
        ControlStyle.TouchPrecise => TouchHint,
        _ => "",
    };

    private static string[] MakeSpeedTexts()
    {
        var texts = new string[MaxShownSpeed + 1];
        for (int i = 0; i <= MaxShownSpeed; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0} km/h", i);
        return texts;
    }
}
