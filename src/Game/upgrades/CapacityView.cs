using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Upgrades;

/// <summary>
/// "Capacity: N" on its own label: how many items the truck's regular cargo block holds, as its
/// holder's capacity (four across, the height's rows, one layer more than the length value).
/// </summary>
/// <remarks>
/// The holder is resized by the truck's own grid sizer when a length or height level is bought;
/// whichever hears the notice first, the label catches up by the end of the frame.
/// </remarks>
public sealed class CapacityView : Component
{
    public const string PREFIX = "Capacity: ";

    [Authored] private LengthCharacteristic? length;

    [Authored] private HeightCharacteristic? height;

    [Inject(Optional = true)] private PlayerUnit? player;

    private TextLabel? text;
    private readonly Action<IntLevel> _onUpgrade;
    private LengthCharacteristic? _subscribedLength;
    private HeightCharacteristic? _subscribedHeight;
    private int _shown = int.MinValue;

    public CapacityView()
    {
        _onUpgrade = OnUpgraded;
    }

    /// <summary>The capacity on the label; <see cref="int.MinValue"/> before the first showing.</summary>
    public int Shown => _shown;

    protected override void OnFirstFrame()
    {
        text = GetComponent<TextLabel>();
        Show();
        if (length != null)
        {
            length.onUpgrade += _onUpgrade;
            _subscribedLength = length;
        }
        if (height != null)
        {
            height.onUpgrade += _onUpgrade;
            _subscribedHeight = height;
        }
    }

    protected override void OnLateFrame()
    {
        var holder = CargoHolder();
        if (holder != null && holder.MaxResourcesCount != _shown) Show();
    }

    protected override void OnDestroyed()
    {
        // The characteristics are shared assets that outlive the scene.
        if (_subscribedLength != null) _subscribedLength.onUpgrade -= _onUpgrade;
        if (_subscribedHeight != null) _subscribedHeight.onUpgrade -= _onUpgrade;
        _subscribedLength = null;
        _subscribedHeight = null;
    }

    private void OnUpgraded(IntLevel level) => Show();

    private void Show()
    {
        var holder = CargoHolder();
        if (holder == null || text == null) return;
        int capacity = holder.MaxResourcesCount;
        if (capacity == _shown) return;
        _shown = capacity;
        // Shown to the player: digits in the machine's own formatting.
        text.Text = PREFIX + capacity.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The truck's regular cargo holder, whichever container the sorter has active.</summary>
    private ResourcesHolder? CargoHolder()
    {
        var sorter = player?.ResourcesSorter;
        if (sorter == null) return null;
        var containers = sorter.Containers;
        for (int i = 0; i < containers.Count; i++)
        {
            var container = containers[i];
            if (container != null && container.CargoType == CargoType.Regular && container.ResourcesHolder != null)
                return container.ResourcesHolder;
        }
        return sorter.ResourcesHolder;
    }
}
