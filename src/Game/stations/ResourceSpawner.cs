using System.Collections;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// Keeps a stock full: every item that leaves the holder is replaced after <c>_respawnOneResTime</c>
/// seconds, one replacement after another in the order of the removals.
/// </summary>
/// <remarks>
/// A replacement that was running when the spawner was switched off resumes where it stood when
/// it is switched on again. A stock dedicated to one resource (its holder's
/// <see cref="ResourcesHolder.ResourceType"/>) that starts with empty places once its saved
/// contents are restored queues one replacement per empty place, so a stock saved short fills up
/// again. Removals before the holder's saver has filled it (the scene's opening stock giving way
/// to the saved one) are not replaced.
/// </remarks>
public sealed class ResourceSpawner : Component
{
    [Inject] private ResourcesPool? _pool;
    [Authored] private ResourcesHolder? _targetResourcesHolder;
    [Authored] private float _respawnOneResTime = 3f;

    private readonly Queue<ResourceSpawnTimer> _spawnTimers = new();
    private readonly Action<ResourceObject> _onResourceRemoved;
    private readonly Action _onHolderInitialized;
    private Routine? _respawnRoutine;

    public ResourceSpawner()
    {
        _onResourceRemoved = OnResourceRemoved;
        _onHolderInitialized = OnHolderInitialized;
    }

    /// <summary>A replacement has begun (or resumed after the spawner was switched back on).</summary>
    public event Action<ResourceSpawnTimer> OnStartedTimer = static _ => { };

    /// <summary>The replacement in progress; the last one until the next begins.</summary>
    public ResourceSpawnTimer? CurrentTimer { get; private set; }

    public float RespawnTime => _respawnOneResTime;

    public ResourcesHolder? ResourcesHolder => _targetResourcesHolder;

    /// <summary>Replacements waiting behind the current one.</summary>
    public int QueuedCount => _spawnTimers.Count;

    /// <summary>Replacements not yet made, the running one included.</summary>
    public int PendingCount => _spawnTimers.Count + (CurrentTimer is { IsFinished: false } ? 1 : 0);

    protected override void OnCreate()
    {
        _targetResourcesHolder ??= GetComponent<ResourcesHolder>();
        if (_targetResourcesHolder == null) return;
        _targetResourcesHolder.OnResourceRemoved += _onResourceRemoved;
        _targetResourcesHolder.OnInitialized += _onHolderInitialized;
    }

    protected override void OnDestroyed()
    {
        if (_targetResourcesHolder == null) return;
        _targetResourcesHolder.OnResourceRemoved -= _onResourceRemoved;
        _targetResourcesHolder.OnInitialized -= _onHolderInitialized;
    }

    protected override void OnEnabled()
    {
        StopRoutine(_respawnRoutine);
        _respawnRoutine = StartRoutine(TimersRoutine());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_respawnRoutine);
        _respawnRoutine = null;
    }

    private void OnResourceRemoved(ResourceObject res)
    {
        var holder = _targetResourcesHolder!;
        if (holder.NeedToSave && !holder.IsInitialized) return;
        _spawnTimers.Enqueue(new ResourceSpawnTimer(_pool, _respawnOneResTime, res.ID, res.Transform.Position, res.Transform.LocalRotation, holder));
    }

    private void OnHolderInitialized()
    {
        var holder = _targetResourcesHolder!;
        if (string.IsNullOrEmpty(holder.ResourceType) || holder.IsInfinite) return;
        int missing = holder.EmptyPlacesCount - PendingCount;
        var at = holder.BasePoint;
        for (int i = 0; i < missing; i++)
            _spawnTimers.Enqueue(new ResourceSpawnTimer(_pool, _respawnOneResTime, holder.ResourceType, at.Position, System.Numerics.Quaternion.Identity, holder));
    }

    private IEnumerator TimersRoutine()
    {
        while (true)
        {
            if (CurrentTimer == null || CurrentTimer.IsFinished)
            {
                if (_spawnTimers.Count == 0)
                {
                    yield return Wait.NextFrame;
                    continue;
                }
                CurrentTimer = _spawnTimers.Dequeue();
            }
            var timer = CurrentTimer;
            OnStartedTimer(timer);
            while (!timer.IsFinished)
            {
                yield return Wait.NextFrame;
                timer.Tick(Clock.DeltaTime);
            }
            yield return Wait.NextFrame;
        }
    }
}
