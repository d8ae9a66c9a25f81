using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// One pending replacement of a stock item: counts up to its time, then puts a new item of the
/// removed one's resource into the holder. A replacement the holder refuses goes back to the pool.
/// </summary>
public sealed class ResourceSpawnTimer
{
    private readonly ResourcesPool? _pool;
    private readonly float _respawnTime;
    private readonly string _resType;
    private readonly Vector3 _spawnPosition;
    private readonly Quaternion _spawnRotation;
    private readonly ResourcesHolder? _targetHolder;

    public ResourceSpawnTimer(ResourcesPool? pool, float respawnTime, string resType, Vector3 spawnPosition, Quaternion spawnRotation, ResourcesHolder? targetHolder)
    {
        _pool = pool;
        _respawnTime = respawnTime;
        _resType = resType;
        _spawnPosition = spawnPosition;
        _spawnRotation = spawnRotation;
        _targetHolder = targetHolder;
    }

    /// <summary>The timer advanced and is not finished.</summary>
    public event Action<ResourceSpawnTimer> OnTimerTick = static _ => { };

    /// <summary>The replacement was made (or refused and returned).</summary>
    public event Action<ResourceSpawnTimer> OnTimerFinished = static _ => { };

    /// <summary>Seconds elapsed.</summary>
    public float TimerValue { get; private set; }

    /// <summary>Seconds to wait.</summary>
    public float TargetValue => _respawnTime;

    public string ResourceType => _resType;

    public bool IsFinished => TimerValue >= _respawnTime;

    /// <summary>The item the holder took, once the timer is finished; null before, or when it was refused.</summary>
    public ResourceObject? Replacement { get; private set; }

    public void Tick(float deltaTime)
    {
        if (IsFinished) return;
        TimerValue += deltaTime;
        if (IsFinished) OnFinished();
        else OnTimerTick(this);
    }

    private void OnFinished()
    {
        var item = _pool?.SpawnResource(_resType, false);
        if (item != null && _targetHolder.Exists())
        {
            var holder = _targetHolder!;
            item.Transform.SetParent(holder.Transform, keepWorldPlacement: true);
            item.Transform.Position = _spawnPosition;
            item.Transform.LocalRotation = _spawnRotation;
            item.PlayAnimation();
            // A full holder refuses it: it must not stay in the scene outside every holder.
            if (holder.AddResource(item, false)) Replacement = item;
            else _pool!.AddToPool(item);
        }
        else if (item != null)
        {
            _pool!.AddToPool(item);
        }
        OnTimerFinished(this);
    }
}
