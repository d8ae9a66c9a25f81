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
/// <remarks>The step's own target stays empty: the base start runs last and would point there instead.</remarks>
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

    [Authored, Required] private WaitForFullCargo? _waiter;
    [Authored, Required] private Transform? _targetInForest;
    [Authored] private BuildableObject? _targetBuildable;
    [Authored, Required] private ResourcesGetter? _targetGetter;
    [Authored] private TweenBase? _getterTween;
    [Authored, Required] private ResourcesFactory? _targetFactory;
    [Authored, Required] private ResourcesGiver? _targetGiver;
    [Authored] private TweenBase? _giverTween;
    [Authored, Required] private BuildableObject? _bridgeBuildable;
    [Authored, Required] private ResourcesGetter? _bridgeGetter;
    [Authored] private TweenBase? _bridgeTween;

    public Stage CurrentStage { get; private set; }

    protected override void StartStep()
    {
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
