using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// A market on a getter's object: every item the getter takes out of the truck is paid in coins
/// at once. The getter's filter is the price list: an entry's count is both the most taken per
/// pass and the coins per item. The icon row shows what the market buys. Bought goods that have
/// landed shrink away back to the pool, so the market's pile never fills up.
/// </summary>
public sealed class ResourceStore : Component
{
    /// <summary>Where coin flights would start; the payment itself does not fly.</summary>
    [Authored] private CurrencyHolder? _currStartHolder;

    [Authored] private List<Image?> _resourceImages = new();

    [Inject] private PlayerUnit? _player;

    private readonly Dictionary<string, int> _prices = new(StringComparer.Ordinal);
    private readonly Action<ResourceObject> _pay;
    private ResourcesGetter? _resourcesGetter;

    public ResourceStore()
    {
        _pay = Pay;
    }

    public CurrencyHolder? CurrencyStartHolder => _currStartHolder;

    /// <summary>Coins paid for one item of <paramref name="resourceID"/>; 0 for what the market does not buy.</summary>
    public int PriceOf(string resourceID) => _prices.TryGetValue(resourceID, out int price) ? price : 0;

    protected override void OnFirstFrame()
    {
        _resourcesGetter = GetComponent<ResourcesGetter>();
        if (_resourcesGetter == null)
        {
            Log.Error("Market " + SceneObject.Name + " has no resource getter on its object", this);
            return;
        }
        _resourcesGetter.OnResourceGetted += _pay;
        var filter = _resourcesGetter.ResourcesFilter;
        _prices.Clear();
        for (int i = 0; i < filter.Count; i++)
        {
            var resource = filter[i].Value;
            if (resource == null) continue;
            // One price per resource: a second entry would only take more per pass at another price.
            if (!_prices.TryAdd(resource.ID, filter[i].Count))
                Log.Warning("Market " + SceneObject.Name + " lists " + resource.ID + " twice; the first price holds", this);
        }
        for (int i = 0; i < _resourceImages.Count; i++)
        {
            var image = _resourceImages[i];
            if (image == null) continue;
            bool shown = i < filter.Count && filter[i].Value != null;
            if (shown) image.Sprite = filter[i].Value!.Icon;
            image.SceneObject.SetActive(shown);
        }
    }

    protected override void OnFrame()
    {
        // Goods that have landed are the market's now: they leave the pile and shrink back to the pool.
        var holder = _resourcesGetter?.TargetHolder;
        if (holder == null || holder.ResourcesCount == 0) return;
        var items = holder.Resources;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!holder.HasArrived(item)) continue;
            holder.RemoveResource(i);
            item.Remove();
        }
    }

    protected override void OnDestroyed()
    {
        if (_resourcesGetter != null) _resourcesGetter.OnResourceGetted -= _pay;
        _resourcesGetter = null;
    }

    private void Pay(ResourceObject item)
    {
        if (!item.Exists()) return;
        int price = PriceOf(item.ID);
        if (price == 0) return;
        _player?.PlayerCurrencyWallet?.AddCurrency(CurrencyType.Coin, price);
    }
}
