using System.Collections;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tutorial;

/// <summary>
/// One numbered step of the tutorial. When it becomes current it points the truck's arrow at its
/// target, reports its start and runs its start reactions; when its condition is met (for a plain
/// step: an authored event calling <see cref="CompleteStep"/>) it advances the saved step, and the
/// step with the next index starts after its own delay. After a reload the saved step starts on
/// its first frame without its delay, and earlier steps hide at once.
/// </summary>
public class BaseTutorialStep : Component
{
    public const string NoControllerMessage = "NO TUTORIAL CONTROLLER!";

    [Inject(Optional = true)] protected PlayerUnit? _player;
    [Inject(Optional = true)] protected TutorialController? _controller;
    [Authored] protected int _stepIndex;
    [Authored] protected float _delayBeforeStart;
    [Authored] protected bool _isLastStep;
    [Authored] protected bool _disableOnComplete = true;
    [Authored] protected Transform? _target;
    [Authored] public AuthoredEvent OnStepStarted = new();
    [Authored] public AuthoredEvent OnStepComplete = new();

    private bool _subscribed;
    private Routine? _delay;

    public int StepIndex => _stepIndex;

    public Transform? Target => _target;

    /// <summary>True from this step's start until it completes.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Current and started: the only state in which a completion counts.</summary>
    public bool IsCurrent => IsStarted && _controller != null && !_controller.IsComplete && _controller.CurrStep == _stepIndex;

    protected override void OnFirstFrame()
    {
        _controller ??= SceneObject.Scene?.FindActive<TutorialController>();
        if (_controller == null)
        {
            Log.Error(NoControllerMessage, this);
            return;
        }
        if (!_controller.IsComplete && _stepIndex >= _controller.CurrStep) Initialize();
        else SceneObject.SetActive(!_disableOnComplete);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _controller != null) _controller.onStepCompleted -= OnStepCompleted;
        _subscribed = false;
    }

    protected virtual void Initialize()
    {
        if (_stepIndex == _controller!.CurrStep) StartStep();
        if (_subscribed) return;
        _controller.onStepCompleted += OnStepCompleted;
        _subscribed = true;
    }

    protected virtual void StartStep()
    {
        IsStarted = true;
        if (_target != null) _player?.Pointer?.SetTarget(_target);
        _controller?.StartStep(_stepIndex);
        OnStepStarted.Invoke();
    }

    /// <summary>Completes this step, when it is the current one; otherwise nothing happens.</summary>
    public void CompleteStep()
    {
        if (_controller == null || _controller.IsComplete || !IsCurrent) return;
        IsStarted = false;
        var pointer = _player?.Pointer;
        _controller.CompleteStep(_stepIndex, _isLastStep);
        // The arrow goes with the last step; between steps it goes only if the next one has not
        // pointed elsewhere already, so it never lingers on a goal already reached.
        if (pointer != null && (_isLastStep || (_target != null && pointer.Target == _target)))
            pointer.ClearTarget();
        OnStepComplete.Invoke();
        if (_disableOnComplete) SceneObject.SetActive(false);
    }

    protected virtual void OnStepCompleted(int step, bool isTutorialComplete)
    {
        if (isTutorialComplete || _stepIndex != step + 1) return;
        if (_delayBeforeStart > 0f && SceneObject.ActiveInHierarchy)
        {
            if (_delay != null) StopRoutine(_delay);
            _delay = StartRoutine(DelayRoutine());
        }
        else StartStep();
    }

    protected virtual IEnumerator DelayRoutine()
    {
        yield return Wait.Seconds(_delayBeforeStart);
        _delay = null;
        StartStep();
    }
}
