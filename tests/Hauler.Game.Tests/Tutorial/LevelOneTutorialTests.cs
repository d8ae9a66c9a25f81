using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Autoplay;
using Hauler.Game.Camera;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Tutorial;

/// <summary>
/// Level 1 from a fresh save, played the way a new player is told to: go where the arrow points,
/// stop, wait while the station works, and press the button the last step asks for.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class LevelOneTutorialTests
{
    /// <summary>Follows the arrow: one target after the other, in the order the pointer named them.</summary>
    private sealed class ArrowFollower(BootedGame game)
    {
        public readonly List<string> Visited = new();

        public PlayerUnit Player => game.Level.Container.Resolve<PlayerUnit>();

        public TutorialController Tutorial => game.Level.Container.Resolve<TutorialController>();

        /// <summary>Runs until the tutorial is complete, or the given game time has passed, or <paramref name="stopAt"/> steps are done.</summary>
        public void Follow(float maxSeconds, int stopAt = int.MaxValue)
        {
            var clock = game.Runtime.Clock;
            float limit = clock.Time + maxSeconds;
            Transform? at = null;
            float settled = 0f;
            int lastCount = -1;
            while (!Tutorial.IsComplete && Tutorial.CurrStep < stopAt && clock.Time < limit)
            {
                var target = Player.Pointer!.Target;
                int count = Player.ResourcesSorter!.ResourcesHolder?.ResourcesCount ?? 0;
                settled = count == lastCount ? settled + BootedGame.Frame : 0f;
                lastCount = count;
                // Stay while the station still loads or unloads; then go where the arrow points.
                if (target != null && target != at && settled >= 2f)
                {
                    at = target;
                    Visited.Add(target.SceneObject.Name);
                    Stop(target.Position);
                    settled = 0f;
                }
                PressWhatTheStepAsks();
                game.Host.Step();
            }
        }

        /// <summary>Stops on the ground point, as if driven there.</summary>
        private void Stop(Vector3 point)
        {
            var body = Player.GetComponent<Hauler.Engine.Physics.RigidBody>()!;
            Player.Transform.Position = new Vector3(point.X, 0.6f, point.Z);
            body.Velocity = Vector3.Zero;
        }

        private void PressWhatTheStepAsks()
        {
            var steps = new List<PressButtonTutorialStep>();
            game.Level.FindAll(steps);
            foreach (var step in steps)
            {
                var button = step.TargetButton;
                if (step.IsCurrent && button != null && button.SceneObject.ActiveInHierarchy && button.IsInteractable) button.Click();
            }
        }
    }

    [Fact]
    public void FollowingTheArrowFromAFreshSaveCompletesTheTutorial()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var follower = new ArrowFollower(game);
        Assert.Equal(0, follower.Tutorial.CurrStep);
        Assert.NotNull(follower.Player.Pointer!.Target);

        follower.Follow(900f);

        Assert.True(follower.Tutorial.IsComplete, "stuck at step " + follower.Tutorial.CurrStep + " after " + string.Join(" > ", follower.Visited));
        Assert.Equal(["Goal", "Intake", "Outlet", "House 1", "Garage"], follower.Visited);
        Assert.Null(follower.Player.Pointer.Target);
        Assert.Equal(3, GameSaver.Save.Tutorial.CurrStep);
    }

    [Fact]
    public void ARestartMidTutorialResumesAtTheSavedStep()
    {
        using var save = new SaveStoreScope(level: 0);
        var first = new BootedGame();
        first.RunUntilLevelLoaded();
        new ArrowFollower(first).Follow(300f, stopAt: 1);
        Assert.Equal(1, GameSaver.Save.Tutorial.CurrStep);

        save.Restart();
        var second = new BootedGame();
        second.RunUntilLevelLoaded();
        second.Host.StepFrames(3);
        var follower = new ArrowFollower(second);

        Assert.Equal(1, follower.Tutorial.CurrStep);
        Assert.False(second.Level.Find("Tutorial/Go To Yard")!.ActiveSelf);
        var step = second.Level.Find("Tutorial/Saw Planks")!.GetComponent<BuildAndFillFactoryStep>()!;
        Assert.True(step.IsStarted);
        Assert.Equal("Intake", follower.Player.Pointer!.Target?.SceneObject.Name);
    }

    [Fact]
    public void TheBotCompletesTheTutorialOnItsWayToWinningLevelOne()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        TutorialInfo? atWin = null;
        bot.LevelWon += _ => atWin ??= GameSaver.Save.Tutorial;
        Assert.True(game.Host.RunUntil(() => atWin != null, 600f), $"level 1 was not won; the bot was at: {bot.CurrentStep}");

        Assert.True(atWin!.Value.IsCompleted, "the tutorial stood at step " + atWin.Value.CurrStep);
        Assert.Equal(3, atWin.Value.CurrStep);
    }
}
