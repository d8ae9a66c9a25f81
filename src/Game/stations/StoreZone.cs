using System.Collections;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// Trades one resource for currency, one item per turn, while the truck stands in the zone. In
/// a buy zone the player pays and an item flies from the zone's stock into the truck; in a sell
/// zone an item flies from the truck into the zone and the player is paid at once. A price of 0
/// makes a free pick-up ("GET") or drop-off ("GIVE") point. The pause after a turn shrinks with
/// every turn from the first successful one on, down to a floor.
/// </summary>
public sealed class StoreZone : Component
{
    [Authored] private StoreZoneType _zoneType = StoreZoneType.BuyZone;

    /// <summary>The zone's stock (buy) or intake (sell).</summary>
    [Authored] private ResourcesHolder? _resourcesHolder;

    /// <summary>A sell zone takes any number of items.</summary>
    [Authored] private bool _infiniteResCount = true;

    /// <summary>Price of one item.</summary>
    [Authored] private int _cost;

    [Authored] private CurrencyType _currencyType;

    /// <summary>The one resource traded; a zone without it stays inert.</summary>
    [Authored] private Resource? _resource;

    [Authored] private PlayerTrigger? _trigger;

    /// <summary>Pause after a turn before any speed-up, seconds.</summary>
    [Authored] private float _delay;

    /// <summary>Seconds taken off the pause per counted turn.</summary>
    [Authored] private float _decraseDelayCoef;

    [Authored] private float _minimalDelay;

    [Authored] private float _delayBeforeStart;

    [Inject] private PlayerUnit? _player;

    // The pop-up is optional: a scene without one simply shows nothing when the truck is full.
    [Inject(Optional = true)] private IFullCargoText? _fullCargoText;

    private readonly Action<PlayerUnit> _onEnter;
    private readonly Action<PlayerUnit> _onExit;
    private readonly ScaledPause _pause = new();
    private Routine? _storeRoutine;
    private ResourceObject? _boughtResource;
    private ResourceObject? _soldResource;
    private int _processedCount;
    private PlayerTrigger? _subscribedTrigger;

    public StoreZone()
    {
        _onEnter = OnPlayerEnter;
        _onExit = OnPlayerExit;
    }

    /// <summary>One trade succeeded; raised right after the item's flight has started.</summary>
    public event Action OnResourceArrived = static () => { };

    public PlayerTrigger? PlayerTrigger => _trigger;

    public Resource? Resource => _resource;

    public bool IsBuyZone => _zoneType == StoreZoneType.BuyZone;

    public int Cost => _cost;

    public CurrencyType CurrencyType => _currencyType;

    public ResourcesHolder? ResourcesHolder => _resourcesHolder;

    /// <summary>Trades on the current visit.</summary>
    public int ProcessedCount => _processedCount;

    /// <summary>The item the zone bought from the player last (sell zones).</summary>
    public ResourceObject? BoughtResource => _boughtResource;

    /// <summary>The item the zone sold to the player last (buy zones).</summary>
    public ResourceObject? SoldResource => _soldResource;

    public bool IsTrading => _storeRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        if (_resource == null) return;
        if (_trigger != null)
        {
            _trigger.OnTriggerEnterEvent += _onEnter;
            _trigger.OnTriggerExitEvent += _onExit;
            _subscribedTrigger = _trigger;
        }
        if (_resourcesHolder == null) return;
        _resourcesHolder.ResourceType = _resource.ID;
        if (_zoneType == StoreZoneType.SellZone && _infiniteResCount) _resourcesHolder.SetMaxCount(-1);
    }

    protected override void OnDisabled() => StopStore();

    protected override void OnDestroyed()
    {
        if (_subscribedTrigger == null) return;
        _subscribedTrigger.OnTriggerEnterEvent -= _onEnter;
        _subscribedTrigger.OnTriggerExitEvent -= _onExit;
        _subscribedTrigger = null;
    }

    private void OnPlayerEnter(PlayerUnit unit)
    {
        StopStore();
        _storeRoutine = StartRoutine(StoreRoutine());
    }

    private void OnPlayerExit(PlayerUnit unit)
    {
        StopStore();
        _processedCount = 0;
    }

    private void StopStore()
    {
        StopRoutine(_storeRoutine);
        _storeRoutine = null;
    }

    private IEnumerator StoreRoutine()
    {
        var sorter = _player?.ResourcesSorter;
        if (sorter == null || _player!.ObjectsMover == null || _resource == null || _resourcesHolder == null) yield break;
        if (!sorter.CanReceive(_resource)) yield break;
        // On an empty truck this makes the container that lists the resource the active one.
        var truckHolder = sorter.GetContainerFor(_resource.ID)?.ResourcesHolder;
        if (truckHolder == null) yield break;

        yield return _pause.For(Clock, _delayBeforeStart);
        _processedCount = 0;
        int turns = 0;
        bool succeeded = false;
        while (true)
        {
            bool traded = IsBuyZone ? BuyTurn(truckHolder) : SellTurn(sorter, truckHolder);
            if (traded)
            {
                succeeded = true;
                OnResourceArrived();
                _processedCount++;
            }
            yield return _pause.For(Clock, MathEx.Clamp(_delay - _decraseDelayCoef * turns, _minimalDelay, _delay));
            // From the first trade on every turn counts, whether it trades or not.
            if (succeeded) turns++;
        }
    }

    /// <summary>Truck → zone, the player is paid.</summary>
    private bool SellTurn(ResourcesSorter sorter, ResourcesHolder truckHolder)
    {
        string id = _resource!.ID;
        if (!truckHolder.HasResourceOfType(id)) return false;
        var wallet = _player!.PlayerCurrencyWallet;
        // A paid zone never takes an item it cannot pay for.
        if (_cost > 0 && wallet?.GetCurrencyHolder(_currencyType) == null) return false;

        // The item comes from the active holder; on an emptied truck the lookup lets the sorter fall back.
        var source = sorter.ResourcesHolder;
        var item = sorter.GetResource(id, false);
        if (item == null || source == null || !_resourcesHolder!.AddResource(item, true)) return false;

        if (_cost > 0) wallet!.AddCurrency(_currencyType, _cost);
        source.RemoveResource(source.IndexOf(item));
        _player.ObjectsMover!.MoveObject(item, _resourcesHolder, false);
        _boughtResource = item;
        return true;
    }

    /// <summary>Zone → truck, the player pays.</summary>
    private bool BuyTurn(ResourcesHolder truckHolder)
    {
        var wallet = _player!.PlayerCurrencyWallet;
        bool canPay = wallet != null ? wallet.CanGetCurrency(_currencyType, _cost) : _cost <= 0;
        if (!canPay) return false;
        if (!truckHolder.IsInfinite && truckHolder.ResourcesCount >= truckHolder.MaxResourcesCount)
        {
            _fullCargoText?.ShowFullCargoText();
            return false;
        }

        var item = _resourcesHolder!.GetResource(_resource!.ID, false);
        if (item == null || !truckHolder.AddResource(item, true)) return false;
        if (wallet != null && !wallet.GetCurrency(_currencyType, _cost))
        {
            // Cannot happen after the check above; if it did, the item stays where it was.
            truckHolder.RemoveResource(item);
            return false;
        }

        item.Transform.SetParent(null, keepWorldPlacement: true);
        _resourcesHolder.RemoveResource(item);
        _player.ObjectsMover!.MoveObject(item, truckHolder, false);
        _soldResource = item;
        return true;
    }
}
