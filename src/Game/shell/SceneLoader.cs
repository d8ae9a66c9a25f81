using System.Collections;
using System.Globalization;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Engine.Tweening;
using Hauler.Engine.UI;

namespace Hauler.Game.Shell;

/// <summary>
/// Loads scenes of the build's list in the background behind its own camera and overlay canvas,
/// reporting the progress through <see cref="TaskPercent"/>, optionally after a real-time delay
/// and with fades of its darkening overlay.
/// </summary>
/// <remarks>
/// One load at a time: a request made while a load runs, or while a delayed one waits, is
/// ignored with a warning (a double press of the win button would otherwise load twice). An index
/// outside the scene list is refused with an error and nothing is shown. A load that fails ends
/// the loading state, hides the overlay and leaves the last loaded scene as it was. The object
/// must outlive the replacing loads it starts; the boot scene makes it persistent.
/// </remarks>
public sealed class SceneLoader : Component
{
    public enum FadeType
    {
        None = 0,
        FadeIn = 1,
        FadeOut = 2,
        Both = 3,
    }

    private const float FADE_DURATION = 1f;

#pragma warning disable CS0067 // Outlets for downloadable content; nothing in this build downloads.
    public event Action<float>? DownloadProgressChangeHandler;
#pragma warning restore CS0067

    /// <summary>The new <see cref="TaskPercent"/>, each time it is set.</summary>
    public event Action<float>? TaskProgressChangeHandler;

#pragma warning disable CS0067
    public event Action<long>? GetDownloadSizeHandler;

    public event Action? ErrorHandler;
#pragma warning restore CS0067

    /// <summary>The loader's own camera, on only while loading.</summary>
    [Authored] private Hauler.Engine.Cameras.Camera? _camera;

    /// <summary>The loader's overlay, on only while loading.</summary>
    [Authored] private Canvas? _canvas;

    /// <summary>The darkening overlay whose opacity the fades animate.</summary>
    [Authored] private OpacityGroup? _blackImage;

    private float _taskPercent;
    private int _currentScene;

    // A delayed or fading load has been accepted and has not started loading yet.
    private bool _requestPending;

    /// <summary>Progress of the current load, 0 to 1; the last value reported is the last progress below 1.</summary>
    public float TaskPercent
    {
        get => _taskPercent;
        private set
        {
            _taskPercent = value;
            TaskProgressChangeHandler?.Invoke(value);
        }
    }

    /// <summary>True from the start of a load until its scene is in place (or the load failed).</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Index of the scene last loaded to the end.</summary>
    public int CurrentScene => _currentScene;

    /// <summary>True while a load runs or a delayed one waits; requests are ignored meanwhile.</summary>
    public bool IsBusy => IsLoading || _requestPending;

    /// <summary>Loads the scene at once, without a fade.</summary>
    public void Load(int sceneIndex, SceneLoadMode mode) => StartRoutine(SceneLoading(sceneIndex, mode, false));

    /// <summary>Loads the scene after <paramref name="delay"/> seconds of real time, with the given fades.</summary>
    public void Load(int sceneIndex, float delay, FadeType fading, SceneLoadMode mode)
    {
        if (!CanStart(sceneIndex)) return;
        _requestPending = true;
        if (StartRoutine(LoadWithDelay(sceneIndex, delay, fading, mode)) == null) _requestPending = false;
    }

    /// <summary>Loads the scene last loaded to the end again, replacing every scene.</summary>
    public void RestartScene() => StartRoutine(SceneLoading(_currentScene, SceneLoadMode.Replace, false));

    /// <summary>Switches the loader's camera and canvas off.</summary>
    public void Disable() => ShowOverlay(false);

    /// <summary>The load itself, as a timed routine; a refused request ends at once.</summary>
    public IEnumerator SceneLoading(int sceneIndex, SceneLoadMode mode, bool fadeOut)
    {
        if (!CanStart(sceneIndex)) yield break;
        ShowOverlay(true);
        IsLoading = true;
        var operation = SceneManager.For(Runtime).LoadSceneInBackground(sceneIndex, mode);
        TaskPercent = operation.Progress;
        yield return Wait.NextFrame;
        // A failed load stops below 1 and is done all the same.
        while (!operation.IsDone)
        {
            TaskPercent = operation.Progress;
            yield return Wait.NextFrame;
        }
        IsLoading = false;
        if (!operation.Succeeded)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SceneLoader could not load scene {0}; the game stays where it was", sceneIndex), this);
            ShowOverlay(false);
            // A level document that does not read is a broken build, not a passing fault: the
            // game cannot go on past it, so the host is told to stop with the content's message.
            if (operation.Error is ContentException) Runtime.ReportFatalError(operation.Error);
            yield break;
        }
        _currentScene = sceneIndex;
        if (fadeOut) yield return Wait.NextFrame;
        ShowOverlay(false);
    }

    private IEnumerator LoadWithDelay(int sceneIndex, float delay, FadeType fading, SceneLoadMode mode)
    {
        yield return Wait.RealSeconds(delay);
        switch (fading)
        {
            case FadeType.FadeIn:
                FadeIn(() => StartLoading(sceneIndex, mode, false));
                break;
            case FadeType.FadeOut:
                StartLoading(sceneIndex, mode, true);
                break;
            case FadeType.Both:
                FadeIn(() => FadeOutAndLoad(sceneIndex, mode));
                break;
            default:
                StartLoading(sceneIndex, mode, false);
                break;
        }
    }

    private void StartLoading(int sceneIndex, SceneLoadMode mode, bool fadeOut)
    {
        _requestPending = false;
        StartRoutine(SceneLoading(sceneIndex, mode, fadeOut));
    }

    /// <summary>Transparent to half-opaque over a second; the overlay's canvas is left as it is.</summary>
    private void FadeIn(Action callback) =>
        Fade(0f, 1f, v => SetOverlayAlpha(0.5f * Math.Clamp(v, 0f, 1f)), callback);

    /// <summary>Half-opaque to transparent over a second.</summary>
    private void FadeOut(Action callback) =>
        Fade(1f, 0f, v => SetOverlayAlpha(0.5f * Math.Clamp(v, 0f, 1f)), callback);

    /// <summary>Shows the overlay, brings it from opaque to transparent over a second, then loads.</summary>
    private void FadeOutAndLoad(int sceneIndex, SceneLoadMode mode)
    {
        ShowOverlay(true);
        Fade(1f, 0f, v => SetOverlayAlpha(Math.Clamp(v, 0f, 1f)), () => StartLoading(sceneIndex, mode, false));
    }

    // Fades run on real time, like the delay before them: a paused game still loads.
    private void Fade(float from, float to, Action<float> onValue, Action callback) =>
        TweenSystem.Of(Runtime).Virtual(from, to, FADE_DURATION, onValue)
            .SetEase(Ease.Linear)
            .SetRealTime()
            .SetId(this)
            .OnComplete(callback);

    private void SetOverlayAlpha(float alpha)
    {
        if (_blackImage != null) _blackImage.Alpha = alpha;
    }

    private void ShowOverlay(bool shown)
    {
        if (_camera != null) _camera.Enabled = shown;
        if (_canvas != null) _canvas.Enabled = shown;
    }

    private bool CanStart(int sceneIndex)
    {
        if (IsBusy)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SceneLoader is already loading; the request for scene {0} is ignored", sceneIndex), this);
            return false;
        }
        var scenes = SceneManager.For(Runtime).SceneList;
        if (scenes.Contains(sceneIndex)) return true;
        Log.Error(scenes.Count == 0
            ? string.Format(CultureInfo.InvariantCulture, "SceneLoader cannot load scene {0}: the build's scene list is empty", sceneIndex)
            : string.Format(CultureInfo.InvariantCulture, "SceneLoader cannot load scene {0}: the build's scene list runs from 0 to {1}", sceneIndex, scenes.Count - 1), this);
        return false;
    }

    protected override void OnDestroyed() => TweenSystem.Of(Runtime).KillAll(this);
}
