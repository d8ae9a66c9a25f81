using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The upgrade window's buttons as the bot sees them: which characteristic each sells, its next
/// price (or none at the last level) and where to click; and which one a strategy wants next.
/// </summary>
public sealed class AutoplayGarage
{
    /// <summary>The four things the garage sells, in the order the bot's strategies name them.</summary>
    public enum Part
    {
        Engine,
        Wheels,
        Length,
        Height,
    }

    private static readonly Part[] EngineOrder = [Part.Engine, Part.Wheels, Part.Length, Part.Height];
    private static readonly Part[] BedOrder = [Part.Length, Part.Height, Part.Engine, Part.Wheels];

    private readonly List<Component> _found = new();
    private readonly Offer[] _offers = new Offer[4];

    private struct Offer
    {
        public bool Known;
        public int Price;
        public Button? Button;
    }

    /// <summary>Reads the window's buttons (shown or not).</summary>
    public void Read(SceneObject window)
    {
        Array.Clear(_offers);
        _found.Clear();
        window.GetComponentsInChildren(_found, includeInactive: true);
        for (int i = 0; i < _found.Count; i++)
        {
            switch (_found[i])
            {
                case EngineUpgradeButton e: Take(Part.Engine, e.Data, e); break;
                case WheelsUpgradeButton w: Take(Part.Wheels, w.Data, w); break;
                case IntUpgradeButton n when n.Data is LengthCharacteristic: Take(Part.Length, n.Data, n); break;
                case IntUpgradeButton n when n.Data is HeightCharacteristic: Take(Part.Height, n.Data, n); break;
            }
        }
        _found.Clear();
    }

    private void Take<T>(Part part, BaseCharacteristic<T>? data, Component button) where T : struct
    {
        bool forSale = data != null && data.GetMaxLvl() > 0 && !data.IsMaxLvl();
        _offers[(int)part] = new Offer
        {
            Known = forSale,
            Price = forSale ? data!.GetNextLvlPrice() : 0,
            Button = button.GetComponent<Button>(),
        };
    }

    /// <summary>What <paramref name="strategy"/> buys next and its price; false when it wants nothing (more).</summary>
    public bool Wanted(AutoplayUpgrades strategy, out Part part, out int price)
    {
        part = default;
        price = 0;
        switch (strategy)
        {
            case AutoplayUpgrades.EngineFirst: return First(EngineOrder, out part, out price);
            case AutoplayUpgrades.BedFirst: return First(BedOrder, out part, out price);
            case AutoplayUpgrades.Balanced:
                bool any = false;
                for (int i = 0; i < _offers.Length; i++)
                {
                    if (!_offers[i].Known || (any && _offers[i].Price >= price)) continue;
                    any = true;
                    part = (Part)i;
                    price = _offers[i].Price;
                }
                return any;
            default:
                return false;
        }
    }

    private bool First(Part[] order, out Part part, out int price)
    {
        for (int i = 0; i < order.Length; i++)
        {
            var offer = _offers[(int)order[i]];
            if (!offer.Known) continue;
            part = order[i];
            price = offer.Price;
            return true;
        }
        part = default;
        price = 0;
        return false;
    }

    /// <summary>Where to click to buy <paramref name="part"/>, in screen pixels.</summary>
    public bool TryGetButton(Part part, out Vector2 centre)
    {
        var button = _offers[(int)part].Button;
        centre = button != null ? button.Rect.GetScreenRect().Center : default;
        return button != null;
    }
}
