using System.Collections;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// The loading end of a station: while the truck stands in the zone, it hands the items of its
/// stock to the truck one at a time, oldest first, with the pause shrinking per item given, and
/// keeps waiting for new stock while the truck stays. A full truck ends the visit.
/// </summary>
/// <remarks>
/// The first pause of a visit already counts the item just given, so it is one step shorter
/// than the longest pause. Items are offered whether or not they have finished landing in the
/// stock; taking one that is still on its way calls its old flight off.
/// </remarks>
public sealed class ResourcesGiver : Component
{
    [Inject] private PlayerUnit? _player;

    // The pop-up is optional: a scene without one simply shows nothing when the truck is full.
    [Inject(Optional = true)] private IFullCargoText? _fullCargoText;

    /// <summary>The stock to give.</summary>
    [Authored] private ResourcesHolder? _resourcesHolder;

    [Authored] private PlayerTrigger? _playerTrigger;
    [Authored] private float _delayBeforeStart;
    [Authored] private float _delay;
    [Authored] private float _decraseDelayCoef;
    [Authored] private float _minimalDelay;

    private readonly ZoneVisitLink _zone;
    private readonly ScaledPause _pause = new();
    private readonly WaitInstruction _waitForStock;
    private Routine? _loadingRoutine;
    private ResourceObject? _resourceToGive;
    private int _processedCount;

    public ResourcesGiver()
    {
        _zone = new ZoneVisitLink(StartLoadingResources, StopLoadingResources);
        _waitForStock = Wait.Until(() => _resourcesHolder == null || _resourcesHolder.ResourcesCount > 0);
    }

    /// <summary>An item was handed to the truck; raised as its flight starts.</summary>
    public event Action<ResourceObject>? OnResourceGetted;

    /// <summary>The stock.</summary>
    public ResourcesHolder? TargetHolder => _resourcesHolder;

    /// <summary>The item offered last.</summary>
    public ResourceObject? ResourceToGive => _resourceToGive;

    /// <summary>Items given on the current visit.</summary>
    public int ProcessedCount => _processedCount;

    public bool IsLoading => _loadingRoutine is { IsRunning: true };

    /// <summary>Starts a visit afresh; ignored without a stock.</summary>
    public void StartLoadingResources(PlayerUnit? unit)
    {
        if (_resourcesHolder == null) return;
        StopRoutine(_loadingRoutine);
        _loadingRoutine = StartRoutine(LoadingRoutine());
    }

    public void StopLoadingResources(PlayerUnit? unit)
    {
        StopRoutine(_loadingRoutine);
        _loadingRoutine = null;
    }

    protected override void OnCreate()
    {
        _zone.Attach(_playerTrigger);
    }

    protected override void OnDestroyed() => _zone.Detach();

    private IEnumerator LoadingRoutine()
    {
        _processedCount = 0;
        yield return _pause.For(Clock, _delayBeforeStart);
        var sorter = _player?.ResourcesSorter;
        var mover = _player?.ObjectsMover;
        var stock = _resourcesHolder;
        if (sorter == null || mover == null || stock == null) yield break;

        while (true)
        {
            if (stock.ResourcesCount == 0) yield return _waitForStock;

            int i = 0;
            while (i < stock.ResourcesCount)
            {
                var item = stock.GetResource(i, false);
                if (item == null)
                {
                    i++;
                    continue;
                }
                _resourceToGive = item;
                if (sorter.AddResource(item, true))
                {
                    stock.RemoveResource(item);
                    mover.MoveObject(item, sorter.ResourcesHolder, false);
                    OnResourceGetted?.Invoke(item);
                    _processedCount++;
                    yield return _pause.For(Clock, MathEx.Clamp(_delay - _decraseDelayCoef * _processedCount, _minimalDelay, _delay));
                    continue; // the later items have moved down one place
                }
                if (item.Resource != null && item.Resource.CargoType == sorter.CargoType)
                {
                    // Full for this cargo type: the player has to come back.
                    _fullCargoText?.ShowFullCargoText();
                    yield break;
                }
                i++; // another cargo type: leave it for another truck
            }

            if (_processedCount == 0) yield break;
            yield return null;
        }
    }
}
