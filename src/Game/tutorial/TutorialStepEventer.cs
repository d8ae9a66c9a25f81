/*
 * Relays the tutorial controller's step events to analytics: injection subscribes the two
 * handlers, and destruction or a newer injection removes them.
 */
using System.Globalization;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Shell;

namespace Hauler.Game.Tutorial;

/// <summary>Reports tutorial step starts and completions to analytics, numbered from 1.</summary>
public sealed class TutorialStepEventer : Component
{
    private TutorialController? tutorial;

    [Inject(Optional = true)]
    public void Inject(TutorialController controller)
    {
        // Lets go of the earlier controller first, so injecting the same one twice doesn't report
        // each step twice.
        Unsubscribe();
        tutorial = controller;
        tutorial.onStepCompleted += OnStepCompleted;
        tutorial.onStepStarted += OnStepStarted;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        // Null before any injection and after an earlier call, so repeated calls do nothing.
        if (tutorial == null) return;
        tutorial.onStepCompleted -= OnStepCompleted;
        tutorial.onStepStarted -= OnStepStarted;
        tutorial = null;
    }

    private static void OnStepStarted(int index) =>
        AnalyticsEventSender.TutorialStepStarted((index + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The completion flag is not passed on; index 0 goes out as "1", the last step like the
    /// others.
    /// </summary>
    private static void OnStepCompleted(int index, bool isComplete) =>
        AnalyticsEventSender.TutorialStepCompleted((index + 1).ToString(CultureInfo.InvariantCulture));
}
