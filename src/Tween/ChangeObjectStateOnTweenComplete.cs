using Hauler.Engine.Scenes;

namespace Hauler.Tween;

/// <summary>
/// Shows or hides an object whenever an executable completes: shown after a straight run and
/// hidden after a backward one, the other way round when inversed.
/// </summary>
public sealed class ChangeObjectStateOnTweenComplete : Component
{
    [Authored] private Executable? _targetTween;
    [Authored] private SceneObject? _targetObject;
    [Authored] private bool _isInversed;

    private readonly Action _completed;

    public ChangeObjectStateOnTweenComplete()
    {
        _completed = OnTargetCompleted;
    }

    protected override void OnCreate()
    {
        if (_targetTween != null) _targetTween.OnCompleted += _completed;
    }

    protected override void OnDestroyed()
    {
        if (_targetTween != null) _targetTween.OnCompleted -= _completed;
    }

    private void OnTargetCompleted()
    {
        if (_targetObject.Exists()) _targetObject!.SetActive(_targetTween!.IsStraight != _isInversed);
    }
}
