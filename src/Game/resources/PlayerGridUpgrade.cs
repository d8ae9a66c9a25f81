using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Resources;

/// <summary>
/// Sizes the truck's regular cargo block from the height and length levels: h rows high and one
/// layer more than the length value, four across. Waits for the holder's saver before the first sizing.
/// </summary>
public sealed class PlayerGridUpgrade : Component
{
    [Authored] private HeightCharacteristic? _heightCharacteristic;
    [Authored] private LengthCharacteristic? _lengthCharacteristic;
    [Authored] private ResourcesHolder? _resHolder;

    private readonly Action<IntLevel> _onUpgraded;
    private readonly Action _onHolderInitialized;

    public PlayerGridUpgrade()
    {
        _onUpgraded = OnUpgraded;
        _onHolderInitialized = OnHolderInitialized;
    }

    /// <summary>Sets the block to (4, h, l + 1) and re-lays the cargo.</summary>
    public void UpdateGridSize()
    {
        if (_resHolder == null || _heightCharacteristic == null || _lengthCharacteristic == null) return;
        int h = _heightCharacteristic.GetCharacteristic().Value;
        int l = _lengthCharacteristic.GetCharacteristic().Value;
        _resHolder.GridData.GridSize = new Vector3Int(4, h, l + 1);
        _resHolder.Grid?.ChangeGridSize(h, l + 1);
    }

    protected override void OnCreate()
    {
        if (_heightCharacteristic != null) _heightCharacteristic.onUpgrade += _onUpgraded;
        if (_lengthCharacteristic != null) _lengthCharacteristic.onUpgrade += _onUpgraded;
        if (_resHolder == null) return;
        if (_resHolder.IsInitialized) UpdateGridSize();
        else _resHolder.OnInitialized += _onHolderInitialized;
    }

    protected override void OnDestroyed()
    {
        // The characteristics are shared assets: they outlive this truck.
        if (_heightCharacteristic != null) _heightCharacteristic.onUpgrade -= _onUpgraded;
        if (_lengthCharacteristic != null) _lengthCharacteristic.onUpgrade -= _onUpgraded;
        if (_resHolder != null) _resHolder.OnInitialized -= _onHolderInitialized;
    }

    private void OnUpgraded(IntLevel level) => UpdateGridSize();

    private void OnHolderInitialized()
    {
        _resHolder!.OnInitialized -= _onHolderInitialized;
        UpdateGridSize();
    }
}
