/*
 * Declares level and tutorial-step reports in which only the start calls carry a name.
 */
namespace Hauler.Engine.Platform;

/// <summary>The level-progress analytics service.</summary>
public interface ILevelProgressAnalytics
{
    void LevelStarted(string level);

    void LevelCompleted();

    void TutorialStepStarted(string step);

    void TutorialStepCompleted();
}
