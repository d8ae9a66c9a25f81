using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Resources;

/// <summary>
/// Keeps every cargo-bed segment of the truck (front part, back part and each middle part, those
/// added by length upgrades included) showing the model of the active cargo type. Starts once the
/// upgrade system has built the body.
/// </summary>
public sealed class TruckCargoModuleController : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    private List<TruckCargoModule>? _truckModules;
    private readonly List<Transform> _middleParts = new();

    private readonly Action<CargoType> _onCargoTypeChange;
    private readonly Action _setUp;
    private readonly Action _updateMiddleParts;
    private ResourcesSorter? _sorter;
    private UpgradeSystem? _upgradeSystem;

    public TruckCargoModuleController()
    {
        _onCargoTypeChange = OnCargoTypeChange;
        _setUp = SetUp;
        _updateMiddleParts = UpdateMiddleParts;
    }

    /// <summary>The segments' modules, once the upgrade system is ready; null before.</summary>
    public IReadOnlyList<TruckCargoModule>? TruckModules => _truckModules;

    protected override void OnCreate()
    {
        // A truck built without injection (tools, benchmarks) is its own player.
        _player ??= GetComponent<PlayerUnit>();
        _sorter = _player?.ResourcesSorter;
        _upgradeSystem = _player?.UpgradeSystem;
        if (_sorter != null) _sorter.CargoTypeChange += _onCargoTypeChange;
        if (_upgradeSystem == null) return;
        if (_upgradeSystem.IsInited) SetUp();
        else _upgradeSystem.UpgradeSystemInit += _setUp;
    }

    protected override void OnDestroyed()
    {
        if (_sorter != null) _sorter.CargoTypeChange -= _onCargoTypeChange;
        if (_upgradeSystem == null) return;
        _upgradeSystem.UpgradeSystemInit -= _setUp;
        _upgradeSystem.MiddlePartsChange -= _updateMiddleParts;
    }

    private void SetUp()
    {
        var upgrades = _upgradeSystem!;
        upgrades.UpgradeSystemInit -= _setUp;
        if (_truckModules != null) return;
        _truckModules = new List<TruckCargoModule>();
        AddModuleOf(upgrades.FrontPart);
        AddModuleOf(upgrades.BackPart);
        UpdateMiddleParts();
        upgrades.MiddlePartsChange += _updateMiddleParts;
    }

    private void UpdateMiddleParts()
    {
        _middleParts.Clear();
        var parts = _upgradeSystem!.MiddleParts;
        for (int i = 0; i < parts.Count; i++) _middleParts.Add(parts[i]);
        for (int i = 0; i < _middleParts.Count; i++) AddModuleOf(_middleParts[i]);
        ShowAll(_sorter?.CargoType ?? CargoType.Regular);
    }

    private void OnCargoTypeChange(CargoType type)
    {
        if (_truckModules != null) ShowAll(type);
    }

    private void ShowAll(CargoType type)
    {
        for (int i = 0; i < _truckModules!.Count; i++)
            if (_truckModules[i].Exists()) _truckModules[i].Show(type);
    }

    // Parts without a module are skipped; a module is listed once.
    private void AddModuleOf(Transform? part)
    {
        if (!part.Exists()) return;
        var module = part!.SceneObject.GetComponent<TruckCargoModule>();
        if (module != null && !_truckModules!.Contains(module)) _truckModules.Add(module);
    }
}
