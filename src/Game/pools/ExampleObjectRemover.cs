using Hauler.Engine.Scenes;

namespace ToolsAndMechanics.ObjectPool;

/// <summary>An example of the pool at work: sends its own object back to its pool <c>delay</c> seconds after each time it is switched on.</summary>
public sealed class ExampleObjectRemover : Component
{
    [Authored] private float delay = 1f;

    private float _left = -1f;

    protected override void OnEnabled() => _left = delay;

    protected override void OnFrame()
    {
        if (_left < 0f) return;
        _left -= Clock.DeltaTime;
        if (_left > 0f) return;
        _left = -1f;
        var info = GetComponent<PoolInformation>();
        if (info != null) info.ReturnToPool();
    }
}
