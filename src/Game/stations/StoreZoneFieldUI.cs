using System.Globalization;
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// The sign on the ground of a store zone: "BUY" or "SELL" with the coin and the price, or,
/// for a free zone, "GET" or "GIVE" alone in the middle.
/// </summary>
public sealed class StoreZoneFieldUI : Component
{
    /// <summary>The labels' inline-icon tag that draws the coin.</summary>
    public const string COIN_ICON_TAG = "<icon=0>";

    [Authored] private ResourcesDataList? _dataList;
    [Authored] private StoreZone? _storeZone;
    [Authored] private TextLabel? _buySellText;
    [Authored] private TextLabel? _costText;

    public ResourcesDataList? DataList => _dataList;

    protected override void OnFirstFrame()
    {
        if (_storeZone == null) return;
        bool buy = _storeZone.IsBuyZone;
        int cost = _storeZone.Cost;
        if (cost != 0)
        {
            if (_buySellText != null) _buySellText.Text = buy ? "BUY" : "SELL";
            // Shown to the player: digits in the machine's own culture.
            if (_costText != null) _costText.Text = COIN_ICON_TAG + cost.ToString(CultureInfo.CurrentCulture);
            return;
        }
        if (_buySellText != null)
        {
            _buySellText.Text = buy ? "GET" : "GIVE";
            _buySellText.Transform.LocalPosition = Vector3.Zero;
        }
        _costText?.SceneObject.SetActive(false);
    }
}
