using System.Collections;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;

namespace Hauler.Game.Foundation;

/// <summary>
/// Destroys its object <see cref="lifetime"/> seconds of game time after it is enabled. Switching it
/// off stops the countdown; the next enabling starts it afresh.
/// </summary>
public sealed class FleetingObject : Component
{
    public float lifetime = 1f;

    protected override void OnEnabled() => StartRoutine(LifetimeRoutine());

    protected override void OnDisabled() => StopAllRoutines();

    private IEnumerator LifetimeRoutine()
    {
        yield return Wait.Seconds(lifetime);
        SceneObject.Destroy();
    }
}
