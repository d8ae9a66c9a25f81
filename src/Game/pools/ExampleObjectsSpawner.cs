/*
 * Runs a repeating timer that draws copies from an ObjectPoolController, pairing templates with
 * positions by index; the pool places and activates each copy.
 */
using Hauler.Engine.Scenes;

namespace ToolsAndMechanics.ObjectPool;

/// <summary>An example of the pool at work: every <c>spawnDelay</c> seconds it takes one copy of each template, at its matching position.</summary>
public sealed class ExampleObjectsSpawner : Component
{
    [Authored] private float spawnDelay = 1f;
    [Authored] private PoolableObjectData?[] datas = Array.Empty<PoolableObjectData?>();
    [Authored] private Transform?[] positions = Array.Empty<Transform?>();
    [Authored] private ObjectPoolController? poolController;

    private float _elapsed;

    protected override void OnFirstFrame()
    {
        poolController ??= Runtime.FindActive<ObjectPoolController>();
    }

    protected override void OnFrame()
    {
        if (!poolController.Exists()) return;
        _elapsed += Clock.DeltaTime;
        if (_elapsed < spawnDelay) return;
        // Subtracting rather than zeroing keeps the overshoot: with a delay of 1 and 1.03 elapsed,
        // 0.03 counts towards the next round.
        _elapsed -= spawnDelay;
        // The shorter array sets the limit: 3 templates with 2 positions give 2 copies.
        int count = Math.Min(datas.Length, positions.Length);
        for (int i = 0; i < count; i++)
        {
            var data = datas[i];
            var at = positions[i];
            if (data != null && at.Exists()) poolController!.GetObject(data, at!.Position);
        }
    }
}
