using Hauler.Engine.Scenes;

namespace Hauler.Tween;

/// <summary>
/// Starts many tweens at once and completes when the one with the longest duration completes
/// (only durations count, not delays or loops; the first of equals in list order wins).
/// </summary>
/// <remarks>
/// The group holds at most one subscription to its longest tween, made when it executes and
/// dropped when that tween completes, so each execution completes the group exactly once.
/// </remarks>
public sealed class TweenGroupExecute : Executable
{
    /// <summary>On creation, always collect the tweens of the object and its children, even if a list is authored.</summary>
    public bool GetTweensOnCreate;

    /// <summary>Pick the longest tween again at every execution.</summary>
    public bool FindMaxDurationTweenOnExecute;

    [Authored] private List<TweenBase>? _tweensToExecute;

    private TweenBase? _maxDurationTween;
    private TweenBase? _subscribedTween;
    private readonly Action _completed;

    public TweenGroupExecute()
    {
        _completed = OnExecutionCompelted;
    }

    public override void Execute(bool isStraight)
    {
        if (!_maxDurationTween.Exists()) return;
        if (FindMaxDurationTweenOnExecute) GetMaxDurationTween();
        SubscribeTo(_maxDurationTween!);
        var tweens = _tweensToExecute!;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Exists()) tweens[i].Execute(isStraight);
        base.Execute(isStraight);
    }

    /// <summary>The longest tween completed.</summary>
    public override void OnExecutionCompelted()
    {
        Unsubscribe();
        base.OnExecutionCompelted();
    }

    /// <summary>Stops every tween of the group; the group's own state is left as it is.</summary>
    public override void Stop()
    {
        if (_tweensToExecute == null) return;
        for (int i = 0; i < _tweensToExecute.Count; i++)
            if (_tweensToExecute[i].Exists()) _tweensToExecute[i].Stop();
    }

    protected override void OnCreate()
    {
        if (_tweensToExecute == null || _tweensToExecute.Count == 0 || GetTweensOnCreate) GetTweensFromChilds();
        GetMaxDurationTween();
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>
    /// Drops the entries that are gone and appends every tween of this object and its active
    /// descendants not yet in the list, in hierarchy order after the existing ones.
    /// </summary>
    private void GetTweensFromChilds()
    {
        _tweensToExecute ??= new List<TweenBase>();
        for (int i = _tweensToExecute.Count - 1; i >= 0; i--)
            if (!_tweensToExecute[i].Exists()) _tweensToExecute.RemoveAt(i);
        var found = new List<TweenBase>();
        SceneObject.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
            if (!_tweensToExecute.Contains(found[i])) _tweensToExecute.Add(found[i]);
    }

    private void GetMaxDurationTween()
    {
        if (_tweensToExecute == null || _tweensToExecute.Count == 0) return;
        TweenBase? longest = null;
        for (int i = 0; i < _tweensToExecute.Count; i++)
        {
            var tween = _tweensToExecute[i];
            if (tween.Exists() && (longest == null || tween.Duration > longest.Duration)) longest = tween;
        }
        if (longest != null) _maxDurationTween = longest;
    }

    private void SubscribeTo(TweenBase tween)
    {
        if (ReferenceEquals(_subscribedTween, tween)) return;
        Unsubscribe();
        tween.OnCompleted += _completed;
        _subscribedTween = tween;
    }

    private void Unsubscribe()
    {
        if (_subscribedTween == null) return;
        _subscribedTween.OnCompleted -= _completed;
        _subscribedTween = null;
    }
}
