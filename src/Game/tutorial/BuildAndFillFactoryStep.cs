using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Tween;

namespace Hauler.Game.Tutorial;

/// <summary>
/// The scripted first production chain: fill the cargo at the gathering place, complete the
/// building site, feed the factory's input, pick up its product at the output, and bring it to the
/// bridge site. The truck's arrow moves from goal to goal and each station is highlighted in turn;
/// the first delivery to the bridge completes the step.
/// </summary>
/// <remarks>
/// The step's own target stays empty: the base start runs last and would point there instead.
/// The chain's stations are not required fields, since the step's template leaves them to the
/// level; a step that starts with a piece of its chain missing says which, once.
/// </remarks>
public sealed class BuildAndFillFactoryStep : BaseTutorialStep
{
    /// <summary>Where the chain stands.</summary>
    public enum Stage
    {
        Waiting,
        Gather,
        DeliverToSite,
        FeedFactory,
        PickUpProduct,
        DeliverToBridge,
        Done,
    }

    [Authored] private WaitForFullCargo? _waiter;
    [Authored] private Transform? _targetInForest;
    [Authored] private BuildableObject? _targetBuildable;
    [Authored] private ResourcesGetter? _targetGetter;
    [Authored] private TweenBase? _getterTween;
    [Authored] private ResourcesFactory? _targetFactory;
    [Authored] private ResourcesGiver? _targetGiver;
    [Authored] private TweenBase? _giverTween;
    [Authored] private BuildableObject? _bridgeBuildable;
    [Authored] private ResourcesGetter? _bridgeGetter;
    [Authored] private TweenBase? _bridgeTween;

    public Stage CurrentStage { get; private set; }

    protected override void StartStep()
    {
        ReportMissingPieces();
        if (_targetBuildable == null || _targetBuildable.IsBuilded)
        {
            StageB();
        }
        else
        {
            _targetBuildable.OnBuildingCompleted += StageB;
            CurrentStage = Stage.DeliverToSite;
            var holder = _player?.ResourcesSorter?.ResourcesHolder;
            if (holder == null || !holder.HasResourceInAmounts(_targetBuildable.ResourcesToBuild)) StageA();
        }
        base.StartStep();
    }

    protected override void OnDestroyed()
    {
        UnsubscribeAll();
        base.OnDestroyed();
    }

    private void StageA()
    {
        CurrentStage = Stage.Gather;
        if (_waiter != null)
        {
            _waiter.OnCargoIsFull += OnCargoIsFull;
            _waiter.Initialize();
        }
        // The waiter may have reported at once; then the arrow already points at the site.
        if (CurrentStage == Stage.Gather) Point(_targetInForest);
    }

    private void OnCargoIsFull()
    {
        if (_waiter != null) _waiter.OnCargoIsFull -= OnCargoIsFull;
        CurrentStage = Stage.DeliverToSite;
        Point(_targetBuildable != null ? _targetBuildable.Transform : null);
    }

    private void StageB()
    {
        if (_waiter != null) _waiter.OnCargoIsFull -= OnCargoIsFull;
        if (_targetBuildable != null) _targetBuildable.OnBuildingCompleted -= StageB;
        CurrentStage = Stage.FeedFactory;
        Point(_targetGetter != null ? _targetGetter.Transform : null);
        _getterTween?.Execute(true);
        if (_targetFactory != null) _targetFactory.OnResourceCreated += StageC;
    }

    private void StageC(ResourceObject product)
    {
        if (_targetFactory != null) _targetFactory.OnResourceCreated -= StageC;
        CurrentStage = Stage.PickUpProduct;
        Point(_targetGiver != null ? _targetGiver.Transform : null);
        _giverTween?.Execute(true);
        if (_targetGiver != null) _targetGiver.OnResourceGetted += StageD;
    }

    private void StageD(ResourceObject product)
    {
        if (_targetGiver != null) _targetGiver.OnResourceGetted -= StageD;
        CurrentStage = Stage.DeliverToBridge;
        Point(_bridgeBuildable != null ? _bridgeBuildable.Transform : null);
        if (_bridgeGetter != null) _bridgeGetter.OnResourceGetted += StageE;
        _bridgeTween?.Execute(true);
    }

    private void StageE(ResourceObject delivered)
    {
        if (_bridgeGetter != null) _bridgeGetter.OnResourceGetted -= StageE;
        CurrentStage = Stage.Done;
        _player?.Pointer?.ClearTarget();
        CompleteStep();
    }

    private void ReportMissingPieces()
    {
        // Without a first site there is nothing to gather for, so no waiter or forest is needed.
        string? missing = _targetBuildable != null && _waiter == null ? nameof(_waiter)
            : _targetBuildable != null && _targetInForest == null ? nameof(_targetInForest)
            : _targetGetter == null ? nameof(_targetGetter)
            : _targetFactory == null ? nameof(_targetFactory)
            : _targetGiver == null ? nameof(_targetGiver)
            : _bridgeBuildable == null ? nameof(_bridgeBuildable)
            : _bridgeGetter == null ? nameof(_bridgeGetter)
            : null;
        if (missing != null) Log.Error($"BuildAndFillFactoryStep: {missing} is not set, so the chain cannot be walked to its end", this);
    }

    private void Point(Transform? target)
    {
        var pointer = _player?.Pointer;
        if (pointer == null) return;
        if (target != null) pointer.SetTarget(target);
        else pointer.ClearTarget();
    }

    private void UnsubscribeAll()
    {
        if (_waiter != null) _waiter.OnCargoIsFull -= OnCargoIsFull;
        if (_targetBuildable != null) _targetBuildable.OnBuildingCompleted -= StageB;
        if (_targetFactory != null) _targetFactory.OnResourceCreated -= StageC;
        if (_targetGiver != null) _targetGiver.OnResourceGetted -= StageD;
        if (_bridgeGetter != null) _bridgeGetter.OnResourceGetted -= StageE;
    }
}
