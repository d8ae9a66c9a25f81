/*
 * Sets up the saved progress, a cargo yard and a TutorialController for the tutorial tests, and
 * gives them helpers that add steps, points and buttons to the yard's scene. A test makes the rig,
 * adds its objects, ticks Yard so that they start, and then reads Saved or TutorialCalls.
 * Disposing the rig releases the recorder and the save store.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;

namespace Hauler.Game.Tests.Tutorial;

/// <summary>
/// The cargo yard with a tutorial: a bound controller, the analytics eventer and steps added by
/// the test. Starts from the given saved progress; owns the save store and the recorder.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    public readonly SaveStoreScope Store = new();
    public readonly AnalyticsRecorder Analytics = new();
    public readonly CargoYard Yard;
    public readonly TutorialController Controller;

    /// <summary>
    /// The field initialisers run first, so the store is in place before progress is written to it,
    /// and the progress is written before the controller enters the scene. Without a controller the
    /// object is left unbound and inactive.
    /// </summary>
    public TutorialRig(int currStep = 0, bool completed = false, bool withController = true)
    {
        GameSaver.Save.Tutorial.CurrStep = currStep;
        GameSaver.Save.Tutorial.IsCompleted = completed;
        Yard = new CargoYard();
        var o = new SceneObject("Tutorial");
        Controller = o.AddComponent<TutorialController>();
        o.AddComponent<TutorialStepEventer>();
        if (withController) Yard.Scene.Container.Bind(Controller);
        Yard.Scene.Add(o);
        if (!withController) o.SetActive(false);
    }

    /// <summary>
    /// TutorialInfo is a value type, so a result kept in a variable does not follow later changes;
    /// read this again after each action.
    /// </summary>
    public TutorialInfo Saved => GameSaver.Save.Tutorial;

    /// <summary>
    /// The edit callback runs before the object joins the scene, so fields set there are in place
    /// when the step starts.
    /// </summary>
    public T Step<T>(int index, float delay = 0f, bool last = false, Transform? target = null, Action<T>? edit = null) where T : BaseTutorialStep, new()
    {
        var o = new SceneObject("Step " + index);
        var step = o.AddComponent<T>()
            .Set("_stepIndex", index)
            .Set("_delayBeforeStart", delay)
            .Set("_isLastStep", last)
            .Set("_target", target);
        edit?.Invoke(step);
        Yard.Scene.Add(o);
        return step;
    }

    public Transform Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        Yard.Scene.Add(o);
        return o.Transform;
    }

    public Button Button(string name)
    {
        var o = new SceneObject(name);
        var button = o.AddComponent<Button>();
        Yard.Scene.Add(o);
        return button;
    }

    /// <summary>The tutorial's analytics calls at the level-progress service, in order.</summary>
    public List<string> TutorialCalls() =>
        Analytics.ServiceCalls().FindAll(c => c.StartsWith("CustomEvents.CustomEvent(Tutorial", StringComparison.Ordinal));

    public void Dispose()
    {
        // Released in the reverse order of their creation.
        Analytics.Dispose();
        Store.Dispose();
    }
}
