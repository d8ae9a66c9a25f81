using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Tutorial;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The tutorial's press-button steps as the bot sees them: which button the current step asks
/// for, whether it lives in a given window, and where to click it. The bot goes along with the
/// tutorial only this far; the other steps it meets by playing.
/// </summary>
public sealed class AutoplayTutorial
{
    private readonly List<PressButtonTutorialStep> _steps = new();

    /// <summary>Reads the scene's press-button steps (finished ones included; they never count again).</summary>
    public void Attach(Scene scene)
    {
        _steps.Clear();
        scene.FindAll(_steps, includeInactive: true);
    }

    /// <summary>The button the current step waits for, shown or not; null when no such step is current.</summary>
    public Button? Wanted()
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Exists() && step.IsCurrent && step.TargetButton is { } button && button.Exists()) return button;
        }
        return null;
    }

    /// <summary>Whether the current step's button lives in <paramref name="window"/>.</summary>
    public bool WantsIn(SceneObject? window) =>
        window != null && Wanted() is { } button && button.Transform.IsChildOf(window.Transform);

    /// <summary>Where to click for the current step, when its button is on the screen and can be pressed.</summary>
    public bool TryGetClick(out Vector2 at)
    {
        var button = Wanted();
        if (button != null && button.SceneObject.ActiveInHierarchy && button.IsInteractable)
        {
            at = button.Rect.GetScreenRect().Center;
            return true;
        }
        at = default;
        return false;
    }
}
