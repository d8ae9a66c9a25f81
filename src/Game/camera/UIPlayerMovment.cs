using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Camera;

/// <summary>
/// Feeds the speedometer with the speed of whatever the player mover drives, as long as that can
/// tell its speed; rebinding (another car, getting out to walk) switches the source at once.
/// </summary>
/// <remarks>
/// Late in the frame, after the movements moved. Something without a speed (the walking figure)
/// stops the reading and leaves the speedometer at 0, not at the last car's speed.
/// </remarks>
[ExecutionOrder(900)]
public sealed class UIPlayerMovment : Component
{
    [Authored] public bool isReadingIntoSpeedometer = true;
    [Authored, Required] public UISpeedometer? speedometer;
    [Authored, Required] public PlayerMover? playerMover;

    public ISpeedMeasurable? currentTarget;

    private bool _subscribed;

    protected override void OnFirstFrame()
    {
        if (playerMover == null) return;
        playerMover.OnBindChange.AddListener(OnBindChange);
        _subscribed = true;
        Retarget(playerMover.CurrentBind);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && playerMover != null) playerMover.OnBindChange.RemoveListener(OnBindChange);
        _subscribed = false;
    }

    protected override void OnLateFrame()
    {
        if (isReadingIntoSpeedometer && currentTarget != null) speedometer?.SetSpeed(currentTarget.Speed);
    }

    private void OnBindChange(MovementBasic bound) => Retarget(bound);

    private void Retarget(object? bound)
    {
        currentTarget = bound as ISpeedMeasurable;
        isReadingIntoSpeedometer = currentTarget != null;
        if (currentTarget == null) speedometer?.SetSpeed(0f);
    }
}
