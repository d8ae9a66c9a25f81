using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Persistence;

/// <summary>
/// Where the truck starts every level: on its first frame the spawn point puts the truck on its
/// own position and rotation, whatever save point the truck passed before.
/// </summary>
public sealed class PlayerSpawnPoint : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    /// <summary>Puts the truck on the spawn point's position and rotation.</summary>
    public void ResetPlayerPosition()
    {
        if (!_player.Exists()) return;
        _player!.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    protected override void OnFirstFrame() => ResetPlayerPosition();
}
