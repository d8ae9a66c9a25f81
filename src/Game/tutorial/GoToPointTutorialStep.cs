using System.Collections;
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Tutorial;

/// <summary>
/// Completes when the truck comes within <c>_distanceToCompleteStep</c> metres of the step's
/// target. An optional marker on the ground shows the place while the step is current only, so a
/// later step's marker never stands in the way of an earlier one.
/// </summary>
public sealed class GoToPointTutorialStep : BaseTutorialStep
{
    [Authored] private float _distanceToCompleteStep = 0.5f;
    [Authored] private SceneObject? _marker;

    private bool _isCheckingDistance;
    private bool _reportedNoTarget;

    public bool IsCheckingDistance => _isCheckingDistance;

    public SceneObject? Marker => _marker;

    protected override void OnCreate() => _marker?.SetActive(false);

    protected override void Initialize()
    {
        _isCheckingDistance = _controller!.CurrStep == _stepIndex;
        base.Initialize();
    }

    protected override void StartStep()
    {
        _marker?.SetActive(true);
        base.StartStep();
    }

    protected override void OnStepCompleted(int step, bool isTutorialComplete)
    {
        if (isTutorialComplete || _stepIndex != step + 1) return;
        base.OnStepCompleted(step, isTutorialComplete);
        // Without a delay the step has started already; with one, the routine switches it on.
        if (IsStarted) _isCheckingDistance = true;
    }

    protected override IEnumerator DelayRoutine()
    {
        var inner = base.DelayRoutine();
        while (inner.MoveNext()) yield return inner.Current;
        _isCheckingDistance = true;
    }

    protected override void OnLateFrame()
    {
        if (!_isCheckingDistance || _player == null) return;
        if (_target == null)
        {
            // Nowhere to go: say so once and wait, the rest of the game goes on.
            if (!_reportedNoTarget) Log.Error("GoToPointTutorialStep has no target to go to", this);
            _reportedNoTarget = true;
            return;
        }
        if (Vector3.Distance(_target.Position, _player.Transform.Position) > _distanceToCompleteStep) return;
        _isCheckingDistance = false;
        CompleteStep();
        if (!IsCurrent) _marker?.SetActive(false);
    }
}
