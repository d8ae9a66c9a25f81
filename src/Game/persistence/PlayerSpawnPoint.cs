using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Persistence;

/// <summary>
/// Where the truck starts every level: on its first frame the spawn point puts the truck on its
/// own position and rotation, whatever save point the truck passed before. A truck that sank in
/// water comes back here too.
/// </summary>
/// <remarks>
/// After placing the truck the movement's respawn step runs, so its bodies start at rest: a
/// sunk truck would otherwise arrive with the speed it gathered on the way down.
/// </remarks>
public sealed class PlayerSpawnPoint : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    private Action? _onDrowned;
    private DrownController? _subscribed;

    /// <summary>Puts the truck on the spawn point's position and rotation, at rest.</summary>
    public void ResetPlayerPosition()
    {
        if (!_player.Exists()) return;
        _player!.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        _player.MovementController?.RespawnActions();
    }

    protected override void OnFirstFrame()
    {
        ResetPlayerPosition();
        var drown = _player.Exists() ? _player!.DrownController : null;
        if (drown == null) return;
        _onDrowned ??= ResetPlayerPosition;
        drown.OnDrowned += _onDrowned;
        _subscribed = drown;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.OnDrowned -= _onDrowned;
        _subscribed = null;
    }
}
