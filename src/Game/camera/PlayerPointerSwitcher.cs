using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Camera;

/// <summary>
/// Points the truck's arrow at the troop landing site (the object tagged "TroopsLanding") while
/// the truck carries troops.
/// </summary>
/// <remarks>
/// The sorter raises its cargo-type notice at every first item into an empty truck and at every
/// emptying, also when the type stays regular. So the switcher clears the arrow only when it set
/// it itself and the truck has stopped carrying troops: a target a tutorial step set survives
/// loading and unloading goods.
/// </remarks>
public sealed class PlayerPointerSwitcher : Component
{
    public const string TroopsLandingTag = "TroopsLanding";

    [Authored, Required] private Pointer? _pointer;

    private ResourcesSorter? _resourcesSorter;
    private SceneObject? _troopsLandingObject;
    private Transform? _setTarget;

    protected override void OnFirstFrame()
    {
        _resourcesSorter = GetComponent<ResourcesSorter>();
        if (_resourcesSorter == null) return;
        _resourcesSorter.CargoTypeChange += OnCargoTypeChange;
        if (_resourcesSorter.ActiveContainer != null) OnCargoTypeChange(_resourcesSorter.ActiveContainer.CargoType);
    }

    protected override void OnDestroyed()
    {
        if (_resourcesSorter != null) _resourcesSorter.CargoTypeChange -= OnCargoTypeChange;
    }

    private void OnCargoTypeChange(CargoType type)
    {
        if (_pointer == null) return;
        if (type != CargoType.Troops)
        {
            // Only our own target goes, and only if nobody has pointed elsewhere since.
            if (_setTarget != null && _pointer.Target == _setTarget) _pointer.ClearTarget();
            _setTarget = null;
            return;
        }

        if (_troopsLandingObject == null || _troopsLandingObject.IsDestroyed)
            _troopsLandingObject = Runtime.FindWithTag(TroopsLandingTag);
        if (_troopsLandingObject == null) return;
        _setTarget = _troopsLandingObject.Transform;
        _pointer.SetTarget(_setTarget);
    }
}
