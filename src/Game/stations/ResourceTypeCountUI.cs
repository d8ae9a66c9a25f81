using System.Globalization;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Stations;

/// <summary>
/// The icon and the stock of a holder dedicated to one resource, as "count/capacity" (−1 for an
/// unlimited holder): the number over a store zone's pile.
/// </summary>
public sealed class ResourceTypeCountUI : ResourceTypeUI
{
    public const string COUNT_FORMAT = "{0}/{1}";

    [Authored] private Image? _resBackground;
    [Authored] private TextLabel? _countText;

    private readonly Action<string, int> _updateCount;
    private readonly Action _onInitialized;
    private bool _listensForCounts;
    private bool _listensForInitialization;
    private int _shownCount = int.MinValue;
    private int _shownMax = int.MinValue;

    public ResourceTypeCountUI()
    {
        _updateCount = UpdateCount;
        _onInitialized = OnHolderInitialized;
    }

    public TextLabel? CountText => _countText;

    public Image? ResBackground => _resBackground;

    protected override void SetUp()
    {
        base.SetUp();
        if (_resBackground != null) _resBackground.Sprite = Icon;
        if (_resHolder == null) return;
        _resHolder.OnResourcesCountChanged += _updateCount;
        _listensForCounts = true;
        ShowStock();
        // A saved stock is filled after the first frame of the stations: show it once it is there.
        if (!_resHolder.IsInitialized)
        {
            _resHolder.OnInitialized += _onInitialized;
            _listensForInitialization = true;
        }
    }

    /// <summary>Shows "{count}/{capacity}"; the resource of the notice is not looked at.</summary>
    public void UpdateCount(string type, int count)
    {
        int max = _resHolder?.MaxResourcesCount ?? -1;
        if (_countText == null || (count == _shownCount && max == _shownMax)) return;
        _shownCount = count;
        _shownMax = max;
        // Shown to the player: digits in the machine's own culture.
        _countText.Text = string.Format(CultureInfo.CurrentCulture, COUNT_FORMAT, count, max);
    }

    protected override void OnDestroyed()
    {
        if (_resHolder == null) return;
        if (_listensForCounts) _resHolder.OnResourcesCountChanged -= _updateCount;
        if (_listensForInitialization) _resHolder.OnInitialized -= _onInitialized;
        _listensForCounts = false;
        _listensForInitialization = false;
    }

    private void OnHolderInitialized()
    {
        _resHolder!.OnInitialized -= _onInitialized;
        _listensForInitialization = false;
        ShowStock();
    }

    private void ShowStock()
    {
        var type = _resHolder!.ResourceType;
        UpdateCount(type ?? "", string.IsNullOrEmpty(type) ? 0 : _resHolder.GetResourceCount(type));
    }
}
