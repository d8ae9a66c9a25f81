/*
 * Pushes a capacity to the holder once on creation, from the current length level, then again on
 * each upgrade event until destruction unhooks the handler.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Resources;

/// <summary>Sets the truck's troop capacity to <c>_width</c> × the length value; the troops' layout is left alone.</summary>
public sealed class PlayerTroopMaxCountHolder : Component
{
    [Authored] private int _width = 3;
    [Authored, Required] private LengthCharacteristic? _lengthUpgrade;
    [Authored, Required] private ResourcesHolder? _resourcesHolder;

    private readonly Action<IntLevel> _updateMaxCount;
    /// <summary>
    /// Set only after both references passed their checks, so the handler and the teardown can use
    /// them without null tests.
    /// </summary>
    private bool _subscribed;

    public PlayerTroopMaxCountHolder()
    {
        _updateMaxCount = UpdateMaxCount;
    }

    protected override void OnCreate()
    {
        if (_lengthUpgrade == null)
        {
            Log.Error("No Length Characteristic!", this);
            return;
        }
        if (_resourcesHolder == null)
        {
            Log.Error("No ResourcesHolder!", this);
            return;
        }
        _lengthUpgrade.onUpgrade += _updateMaxCount;
        _subscribed = true;
        // Applies the current level without waiting for an upgrade: width 3 and length value 4
        // give 12.
        _resourcesHolder.SetMaxCount(_width * _lengthUpgrade.GetCharacteristic().Value);
    }

    protected override void OnDestroyed()
    {
        // The characteristic is a shared asset that can outlive this component; a handler left on
        // it would keep being called.
        if (_subscribed) _lengthUpgrade!.onUpgrade -= _updateMaxCount;
    }

    private void UpdateMaxCount(IntLevel level) => _resourcesHolder!.SetMaxCount(_width * level.Value);
}
