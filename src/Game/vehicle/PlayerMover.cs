using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Binds one movement at a time to the player: feeds it the input manager's direction on the
/// ground in the tick it asks for, remembers its pose when bound so that R puts it back there,
/// and announces every binding.
/// </summary>
/// <remarks>
/// A movement that is unbound is handed a zero input first, so a car does not drive on with the
/// last direction it was given. Binding a movement whose object is switched off switches it on:
/// a figure that walks must be in the world to meet its walls.
/// In a scene with the player's truck the binder is the one driver: the truck's own move input
/// stops handing it directions and its joystick is put away (the input manager shows the controls,
/// and the keys steer through it), so the truck drives only while it is bound, and nothing else
/// drives with it. While the truck is bound its steering is also told to the truck's input
/// provider, so the stations, trails and exhaust hear it as they hear the joystick; while steering
/// is switched off there (the truck sinking), what is bound gets zero.
/// </remarks>
public sealed class PlayerMover : InputReciver
{
    public MovementBasic? movement;
    public TickType tickType = TickType.PhysicsTick;
    public Vector3 respawnPosition;
    public Quaternion respawnRotation = Quaternion.Identity;
    public MovementBasic? pedetrianPlayer;
    public AuthoredEvent<MovementBasic> OnBindChange = new();

    [Inject(Optional = true)] private PlayerUnit? _player;
    private InputProvider? _provider;

    private InputManager? _input;
    private bool _warnedNoInput;

    public override object? CurrentBind => movement;

    public override bool TryBindObject(object? target, bool isEnsureReading)
    {
        if (target is not MovementBasic next) return false;
        if (movement != null)
        {
            movement.AcceptInput(Vector3.Zero);
            movement.UnbindActions();
        }
        if (!next.SceneObject.ActiveInHierarchy) next.SceneObject.SetActive(true);
        movement = next;
        tickType = next.TickType;
        respawnPosition = next.Transform.Position;
        respawnRotation = next.Transform.Rotation;
        next.BindActions();
        if (isEnsureReading) isInputReading = true;
        OnBindChange.Invoke(next);
        return true;
    }

    /// <summary>Puts the bound movement back where it was bound, at rest.</summary>
    public void Respawn()
    {
        if (movement == null) return;
        movement.Transform.SetPositionAndRotation(respawnPosition, respawnRotation);
        movement.RespawnActions();
    }

    protected override void OnFirstFrame()
    {
        _input = InputManager.I(Runtime);
        TakeOverThePlayer();
        if (movement != null) TryRebind();
        if (pedetrianPlayer != null && !ReferenceEquals(pedetrianPlayer, movement)) pedetrianPlayer.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (movement != null && InputState.For(Runtime).IsKeyPressed(Key.R)) Respawn();
        if (tickType == TickType.FrameTick) ProcessInput();
    }

    protected override void OnPhysicsTick()
    {
        if (tickType == TickType.PhysicsTick) ProcessInput();
    }

    private void TakeOverThePlayer()
    {
        var own = _player?.PlayerInput;
        if (own == null) return;
        own.HandOver();
        _provider = own.Input;
        _provider?.HandOver();
        // The truck stops at once rather than drive on with what its joystick last gave it.
        if (!ReferenceEquals(movement, _player!.MovementController)) _player.MovementController?.AcceptInput(Vector3.Zero);
    }

    private void ProcessInput()
    {
        if (movement == null) return;
        if (_input == null || !_input.IsActiveAndEnabled) _input = InputManager.I(Runtime);
        if (_input == null && !_warnedNoInput)
        {
            _warnedNoInput = true;
            Log.Warning("PlayerMover: the scene has no InputManager, so the bound movement gets no input", this);
        }
        bool reading = isInputReading && _input != null && (_provider == null || _provider.IsInputEnabled);
        var direction = reading ? _input!.GetPlanarDirection() : Vector3.Zero;
        movement.AcceptInput(direction);
        if (_provider != null) _provider.Steer(ReferenceEquals(movement, _player?.MovementController) ? new Vector2(direction.X, direction.Z) : Vector2.Zero);
    }
}
