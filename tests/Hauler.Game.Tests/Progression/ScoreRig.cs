using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// A score system alone in a scene, frames of a quarter second (so sums are exact), its events
/// written down in order as "Plus 30", "Minus 2", "Changed 80", "Target".
/// </summary>
internal sealed class ScoreRig
{
    public const float Frame = 0.25f;

    public readonly HeadlessHost Host = new(frameDelta: Frame);
    public readonly ScoreSystem Score;
    public readonly List<string> Events = new();

    public ScoreRig(int resistanceInterval = 1)
    {
        var scene = Host.Runtime.CreateScene("Level");
        var root = new SceneObject("Score");
        Score = root.AddComponent<ScoreSystem>().Set("_resistanceInterval", resistanceInterval);
        scene.Populate(new[] { root });
        Score.PlusScore += s => Events.Add("Plus " + s);
        Score.MinusScore += s => Events.Add("Minus " + s);
        Score.ScoreChanged += s => Events.Add("Changed " + s);
        Score.TargetScoreReached += () => Events.Add("Target");
    }

    /// <summary>Target 100, start 50, checkpoints 50 and 75, forces 2 and 3.</summary>
    public static ScoreData Table() => new()
    {
        TargetScore = 100,
        StartScore = 50,
        CheckPoints = new[] { 50, 75 },
        ResistanceForce = new[] { 2, 3 },
    };

    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>Frames until the next resistance step with an interval of 1 s: the timer must pass 1 strictly.</summary>
    public void NextStep() => Frames(5);
}
