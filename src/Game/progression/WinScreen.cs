/*
 * Connects the next button to the injected game progress: the click listener is added on the first
 * frame and taken off again on destruction, and a click ends in LoadLevel.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Progression;

/// <summary>The win window's next button: loads the scene of the (already advanced) saved level.</summary>
public sealed class WinScreen : Component
{
    [Authored, Required] private Button? _nextButton;

    [Inject] private GameProgress? _gameProgress;

    /// <summary>
    /// Kept in a field so that adding and removing the listener use the same delegate.
    /// </summary>
    private readonly Action _onNext;
    private bool _listening;

    public WinScreen()
    {
        _onNext = OnNext;
    }

    protected override void OnFirstFrame()
    {
        if (_nextButton == null)
        {
            Log.Error("WinScreen has no next button", this);
            return;
        }
        _nextButton.OnClick.AddListener(_onNext);
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        // False when destroyed before the first frame, or when that frame found no button.
        if (_listening && _nextButton != null) _nextButton.OnClick.RemoveListener(_onNext);
    }

    private void OnNext()
    {
        if (_gameProgress == null)
        {
            Log.Error("WinScreen has no game progress to load the next level with", this);
            return;
        }
        _gameProgress.LoadLevel();
    }
}
