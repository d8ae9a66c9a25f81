using System.Collections;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// The unloading end of a station: while the truck stands in the zone, it takes the resources of
/// its filter out of the truck one item at a time and flies each into the station's holder. The
/// pause after an item shrinks with every item taken on this visit, down to a floor.
/// </summary>
public sealed class ResourcesGetter : Component
{
    [Inject] private PlayerUnit? _player;

    /// <summary>What to take, in order of preference, and how many of each per pass.</summary>
    public List<ResourceValue> ResourcesFilter = new();

    [Authored] private ResourcesHolder? _resourcesHolder;
    [Authored] private PlayerTrigger? _playerTrigger;
    [Authored] private float _delayBeforeStart;
    [Authored] private float _delay;
    [Authored] private float _decraseDelayCoef;
    [Authored] private float _minimalDelay;

    private readonly ZoneVisitLink _zone;
    private readonly Func<bool> _holderHasRoom;
    private Routine? _loadingRoutine;
    private ResourceObject? _gettedResource;
    private int _processedCount;
    private bool _stopOnCountArrived;
    private Dictionary<string, int> _gettedCounts = new(StringComparer.Ordinal);

    public ResourcesGetter()
    {
        _zone = new ZoneVisitLink(StartLoadingResources, StopLoadingResources);
        _holderHasRoom = () => _resourcesHolder == null || _resourcesHolder.HasEmptyPlaces;
    }

    /// <summary>An item was taken from the truck; raised as its flight starts.</summary>
    public event Action<ResourceObject>? OnResourceGetted;

    /// <summary>The filter was replaced.</summary>
    public event Action? OnFilterChanged;

    /// <summary>The station's receiving holder.</summary>
    public ResourcesHolder? TargetHolder => _resourcesHolder;

    /// <summary>The item taken last.</summary>
    public ResourceObject? GettedResource => _gettedResource;

    /// <summary>Items taken since the current visit started.</summary>
    public int ProcessedCount => _processedCount;

    public bool IsLoading => _loadingRoutine is { IsRunning: true };

    /// <summary>
    /// Replaces the filter by a copy of <paramref name="resources"/> and stops a running visit (the
    /// next start notice starts a new one). With <paramref name="stopOnCountArrived"/> each resource
    /// is taken only until its count has been reached, over the getter's whole life and counting
    /// what the receiving holder already holds, so a building never takes more than it needs.
    /// </summary>
    public void SetFilter(IEnumerable<ResourceValue> resources, bool stopOnCountArrived)
    {
        StopLoadingResources(null);
        _stopOnCountArrived = stopOnCountArrived;
        ResourcesFilter = new List<ResourceValue>(resources);
        OnFilterChanged?.Invoke();
    }

    /// <summary>Starts a visit afresh; ignored without a receiving holder.</summary>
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
        _gettedCounts = new Dictionary<string, int>(StringComparer.Ordinal);
        _zone.Attach(_playerTrigger);
    }

    protected override void OnDestroyed() => _zone.Detach();

    private IEnumerator LoadingRoutine()
    {
        if (ResourcesFilter == null) yield break;
        _processedCount = 0;
        yield return Wait.Seconds(_delayBeforeStart);
        var sorter = _player?.ResourcesSorter;
        if (sorter?.ResourcesHolder == null) yield break;

        while (true)
        {
            for (int f = 0; f < ResourcesFilter.Count; f++)
            {
                var entry = ResourcesFilter[f];
                var value = entry.Value;
                if (value == null) continue;
                string id = value.ID;
                int already = 0;
                if (_stopOnCountArrived)
                {
                    // What the holder already has (flying in included) counts as taken: after a reload
                    // the tally starts from nothing, but the restored items are still needed no more.
                    _gettedCounts.TryGetValue(id, out already);
                    already = Math.Max(already, _resourcesHolder!.GetListedCount(id));
                    if (already >= entry.Count) continue;
                }
                if (sorter.CargoType != value.CargoType) continue;
                var truck = sorter.ResourcesHolder;
                if (truck?.ResourceCounter == null || !truck.ResourceCounter.HasResourcesOfType(id)) continue;

                int n = Math.Max(0, Math.Min(entry.Count - already, truck.GetResourceCount(id)));
                _gettedCounts.TryGetValue(id, out int tally);
                for (int k = 0; k < n; k++)
                {
                    if (!_resourcesHolder!.HasEmptyPlaces) yield return Wait.Until(_holderHasRoom);
                    var item = sorter.GetResource(id);
                    // Tallied take by take, so that a pass cut short by the finger or the exit is not forgotten.
                    _gettedCounts[id] = ++tally;
                    if (item == null) continue;
                    _gettedResource = item;
                    _resourcesHolder.AddResource(item, true);
                    _player!.ObjectsMover?.MoveObject(item, _resourcesHolder, false);
                    OnResourceGetted?.Invoke(item);
                    yield return Wait.Seconds(MathEx.Clamp(_delay - _decraseDelayCoef * _processedCount, _minimalDelay, _delay));
                    _processedCount++;
                }
            }

            // A visit that found nothing wanted ends; once it has taken anything it keeps scanning.
            if (_processedCount == 0) yield break;
            yield return null;
        }
    }
}
