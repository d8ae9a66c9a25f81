using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Currency;
using Hauler.Game.Input;
using Hauler.Game.Resources;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The player's truck as everyone else sees it: references to its parts on the root of its tree.
/// One per level scene, made and bound by <see cref="PlayerInstaller"/>; it has no behaviour.
/// </summary>
public sealed class PlayerUnit : UnitBase
{
    [Authored] private PlayerMoveInput? _playerInput;
    [Authored] private Transform? _cameraTarget;
    [Authored] private ResourcesSorter? _resourcesSorter;
    [Authored] private ObjectsMover? _objectsMover;
    [Authored] private PlayerCurrencyWallet? _playerCurrencyWallet;
    [Authored] private SpeedZonesManager? _speedZonesManager;
    [Authored] private UpgradeSystem? _upgradeSystem;
    [Authored] private DrownController? _drownController;
    [Authored] private Pointer? _pointer;

    /// <summary>The scene's item pool, filled in by injection when the truck is made.</summary>
    [Inject(Optional = true)]
    public ResourcesPool? Pool { get; private set; }

    /// <summary>The one-finger move input: tells whether the finger is down.</summary>
    public PlayerMoveInput? PlayerInput => _playerInput;

    /// <summary>The point the camera rigs follow.</summary>
    public Transform? CameraTarget => _cameraTarget;

    /// <summary>The cargo containers; gives the active cargo holder.</summary>
    public ResourcesSorter? ResourcesSorter => _resourcesSorter;

    /// <summary>Flies items and coins between holders.</summary>
    public ObjectsMover? ObjectsMover => _objectsMover;

    public PlayerCurrencyWallet? PlayerCurrencyWallet => _playerCurrencyWallet;

    public SpeedZonesManager? SpeedZonesManager => _speedZonesManager;

    public UpgradeSystem? UpgradeSystem => _upgradeSystem;

    public DrownController? DrownController => _drownController;

    /// <summary>The arrow above the truck.</summary>
    public Pointer? Pointer => _pointer;
}
