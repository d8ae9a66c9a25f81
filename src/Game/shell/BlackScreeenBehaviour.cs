using Hauler.Engine.Scenes;
using Hauler.Tween;

namespace Hauler.Game.Shell;

/// <summary>
/// A scene's black overlay: the scene starts behind it and it fades away, then switches itself
/// off. <see cref="ShowBlackScreen"/> brings the latest started overlay back for a moment.
/// </summary>
/// <remarks>
/// The remembered fade-in is kept per thread: one game runs on one thread, and tests running side
/// by side each have their own. An overlay forgets itself when destroyed, so a call after its
/// scene is gone does nothing.
/// </remarks>
public sealed class BlackScreeenBehaviour : Component
{
    /// <summary>The fade-in of the most recently started black overlay.</summary>
    [ThreadStatic] private static ImageAlphaTween? t_enableTween;

    [Authored] private ImageAlphaTween? alphaEnableTween;

    [Authored] private ImageAlphaTween? alphaDisableTween;

    [Authored] private bool enableOnStart = true;

    private readonly Action _startDisabling;
    private readonly Action _disableObject;
    private bool _subscribed;

    public BlackScreeenBehaviour()
    {
        _startDisabling = StartDisabling;
        _disableObject = DisableObject;
    }

    /// <summary>The remembered fade-in, or null.</summary>
    public static ImageAlphaTween? enableTween => t_enableTween.Exists() ? t_enableTween : null;

    /// <summary>Fades the black overlay in over <paramref name="duration"/> seconds (below 0: 0), then out again.</summary>
    public static void ShowBlackScreen(float duration)
    {
        var tween = enableTween;
        if (tween == null) return;
        tween.Duration = duration < 0f ? 0f : duration;
        tween.SceneObject.SetActive(true);
        tween.Execute(true);
    }

    protected override void OnFirstFrame()
    {
        t_enableTween = alphaEnableTween;
        if (alphaEnableTween != null) alphaEnableTween.OnCompleted += _startDisabling;
        if (alphaDisableTween != null) alphaDisableTween.OnCompleted += _disableObject;
        _subscribed = true;
        if (enableOnStart) alphaDisableTween?.Execute(true);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            if (alphaEnableTween != null) alphaEnableTween.OnCompleted -= _startDisabling;
            if (alphaDisableTween != null) alphaDisableTween.OnCompleted -= _disableObject;
            _subscribed = false;
        }
        if (ReferenceEquals(t_enableTween, alphaEnableTween)) t_enableTween = null;
    }

    private void StartDisabling() => alphaDisableTween?.Execute(true);

    private void DisableObject() => SceneObject.SetActive(false);
}
