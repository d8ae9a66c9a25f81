using System.Collections;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;

namespace Hauler.Game.Progression;

/// <summary>
/// Shows the commander's task on his board, a second after the level starts: by then the savers
/// have restored the buildings and holders the task counts.
/// </summary>
public sealed class CommanderTaskController : Component
{
    private const float START_DELAY = 1f;

    [Authored, Required] private CommanderlTaskView? _taskView;

    /// <summary>The task, as whichever kind the designer chose (<c>"$type"</c> in the level's document).</summary>
    [Authored, Required] private CommanderTask? _task;

    private bool _isInitialized;

    public CommanderTask? Task => _task;

    protected override void OnFirstFrame() => StartRoutine(StartRoutine());

    protected override void OnDestroyed()
    {
        if (_isInitialized) _task?.Release();
    }

    private IEnumerator StartRoutine()
    {
        yield return Wait.Seconds(START_DELAY);
        if (_task == null) yield break;
        _task.Initialize(_taskView);
        _isInitialized = true;
    }
}
