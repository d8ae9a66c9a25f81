using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Camera;

/// <summary>
/// Reads the speed of whatever the player mover drives into a speedometer, every frame after the
/// movements have moved; rebinding (another car, getting out to walk) switches the source at once.
/// A bound movement without a speed (the walking figure, the glider) sets the reading to 0 and puts
/// the speedometer away until a movement with one is bound, so it never shows a stale figure.
/// </summary>
[ExecutionOrder(1000)]
public sealed class UIPlayerMovment : Component
{
    public bool isReadingIntoSpeedometer = true;
    [Authored, Required] public UISpeedometer? speedometer;
    [Authored, Required] public PlayerMover? playerMover;

    /// <summary>The bound movement read, when it has a speed.</summary>
    public ISpeedMeasurable? currentTarget;

    private Action<MovementBasic>? _onBindChange;
    private PlayerMover? _subscribed;

    protected override void OnFirstFrame()
    {
        if (playerMover == null) return;
        _onBindChange ??= OnBindChange;
        playerMover.OnBindChange.AddListener(_onBindChange);
        _subscribed = playerMover;
        Take(playerMover.CurrentBind);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null && _onBindChange != null) _subscribed.OnBindChange.RemoveListener(_onBindChange);
        _subscribed = null;
    }

    protected override void OnLateFrame()
    {
        if (isReadingIntoSpeedometer && currentTarget != null) speedometer?.SetSpeed(currentTarget.Speed);
    }

    private void OnBindChange(MovementBasic bound) => Take(bound);

    private void Take(object? bound)
    {
        currentTarget = bound as ISpeedMeasurable;
        isReadingIntoSpeedometer = currentTarget != null;
        if (speedometer == null) return;
        if (currentTarget == null) speedometer.SetSpeed(0f);
        if (speedometer.SceneObject.ActiveSelf != isReadingIntoSpeedometer) speedometer.SetActive(isReadingIntoSpeedometer);
    }
}
