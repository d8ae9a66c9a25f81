using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;

namespace Hauler.Game.Tutorial;

/// <summary>
/// The scene's keeper of the tutorial's step notices. The progress itself lives only in the save
/// record (<c>Tutorial.CurrStep</c>, <c>Tutorial.IsCompleted</c>), so it is the whole game's.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>A step was completed: its index, and whether the tutorial is now complete.</summary>
    public event Action<int, bool> onStepCompleted = static (_, _) => { };

    /// <summary>A step started: its index.</summary>
    public event Action<int> onStepStarted = static _ => { };

    /// <summary>The current step's index; a negative saved index counts as the first step.</summary>
    public int CurrStep => Math.Max(0, GameSaver.Save.Tutorial.CurrStep);

    public bool IsComplete => GameSaver.Save.Tutorial.IsCompleted;

    public void StartStep(int index) => onStepStarted(index);

    /// <summary>
    /// Completes the current step: advances the saved index (and marks the tutorial complete when
    /// it was the last), saves, and tells the steps. A step that is not the current one changes
    /// nothing: an early press of a later step's button must neither end the tutorial nor count.
    /// </summary>
    /// <returns>Whether the step was the current one and so was completed.</returns>
    public bool CompleteStep(int index, bool completeTutorial)
    {
        ref var tutorial = ref GameSaver.Save.Tutorial;
        if (tutorial.IsCompleted || index != CurrStep) return false;
        tutorial.IsCompleted = completeTutorial;
        tutorial.CurrStep = index + 1;
        GameSaver.SaveChanged();
        onStepCompleted(index, completeTutorial);
        return true;
    }
}
