using Hauler.Engine.Injection;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Shell;

/// <summary>
/// Start-up component of the analytics: hands the two outside services to
/// <see cref="AnalyticsEventSender"/> when it is created, and initialises the custom-event service
/// on its first frame.
/// </summary>
/// <remarks>
/// It runs before every other component's creation so that events raised on creation, such as
/// the level start, already reach the services; the custom-event service takes them before its
/// initialisation. The binding outlives this component: the services belong to the run, and a
/// scene load that replaces this component's scene must not cut the level's events off.
/// </remarks>
[ExecutionOrder(-10000)]
public sealed class AnalyticsInitializer : Component
{
    [Inject(Optional = true)] private ILevelProgressAnalytics? _levelProgress;
    [Inject(Optional = true)] private ICustomEventAnalytics? _customEvents;

    protected override void OnCreate()
    {
        _levelProgress ??= Runtime.GetService<ILevelProgressAnalytics>();
        _customEvents ??= Runtime.GetService<ICustomEventAnalytics>();
        AnalyticsEventSender.Use(_levelProgress, _customEvents);
    }

    protected override void OnFirstFrame()
    {
        _customEvents?.Initialise();
    }
}
