using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Resources;

/// <summary>
/// A station's sign for the cargo it handles: while the truck carries another cargo type the
/// icon shows and the station's own parts hide. With <see cref="_hideIconIfTruckIsEmpty"/> the
/// icon also goes away once the truck has been emptied.
/// </summary>
public sealed class CargoTypeUISwitcher : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    /// <summary>The cargo type this station handles.</summary>
    public CargoType CargoType;

    [Authored] private bool _hideIconIfTruckIsEmpty;
    [Authored] private SceneObject? _uiObject;
    [Authored] private SceneObject[] _objectsToDisable = Array.Empty<SceneObject>();

    private readonly Action<CargoType> _onCargoTypeChange;
    private readonly Action _onTruckIsFree;
    private ResourcesSorter? _sorter;

    public CargoTypeUISwitcher()
    {
        _onCargoTypeChange = OnCargoTypeChange;
        _onTruckIsFree = OnTruckIsFree;
    }

    protected override void OnFirstFrame()
    {
        _sorter = _player?.ResourcesSorter;
        if (_sorter == null) return;
        _sorter.CargoTypeChange += _onCargoTypeChange;
        _sorter.ResourcesHolderIsFree += _onTruckIsFree;
        OnCargoTypeChange(_sorter.CargoType);
        if ((_sorter.ResourcesHolder?.ResourcesCount ?? 0) == 0) OnTruckIsFree();
    }

    protected override void OnDestroyed()
    {
        if (_sorter == null) return;
        _sorter.CargoTypeChange -= _onCargoTypeChange;
        _sorter.ResourcesHolderIsFree -= _onTruckIsFree;
    }

    private void OnCargoTypeChange(CargoType type)
    {
        if (_uiObject.Exists()) _uiObject!.SetActive(type != CargoType);
        for (int i = 0; i < _objectsToDisable.Length; i++)
            if (_objectsToDisable[i].Exists()) _objectsToDisable[i].SetActive(type == CargoType);
    }

    private void OnTruckIsFree()
    {
        if (_hideIconIfTruckIsEmpty && _uiObject.Exists()) _uiObject!.SetActive(false);
    }
}
