using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Tutorial;

/// <summary>
/// Completes when its button is clicked while it is the current step. The button is listened to
/// from the step's first frame on; a click before the step is current is ignored and the step
/// keeps listening, so it still completes once its turn comes.
/// </summary>
public sealed class PressButtonTutorialStep : BaseTutorialStep
{
    [Authored] private Button? _targetButton;

    private bool _listening;

    public Button? TargetButton => _targetButton;

    /// <summary>Listens to <paramref name="button"/> instead of the button listened to so far.</summary>
    public void SetTargetButton(Button? button)
    {
        StopListening();
        _targetButton = button;
        StartListening();
    }

    protected override void Initialize()
    {
        StartListening();
        base.Initialize();
    }

    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }

    private void StartListening()
    {
        if (_targetButton == null || _listening) return;
        _targetButton.OnClick.AddListener(OnClick);
        _listening = true;
    }

    private void StopListening()
    {
        if (_targetButton != null && _listening) _targetButton.OnClick.RemoveListener(OnClick);
        _listening = false;
    }

    private void OnClick()
    {
        if (!IsCurrent) return;
        StopListening();
        CompleteStep();
    }
}
