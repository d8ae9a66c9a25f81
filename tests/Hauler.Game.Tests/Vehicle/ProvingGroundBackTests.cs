/*
 * Clicks the back button of the proving ground and waits for the level recorded in the save to be
 * the only scene loaded. One test opens the proving ground with no game running, so the click has
 * to boot it; the other arrives from a running game, where the existing SceneLoader must do the
 * work. Both then count the services in the persistent scene, because passing through the boot
 * scene again must not leave a second set behind. Each test runs against its own save scope, which
 * Dispose closes.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>The proving ground's back button: to the saved level through the boot scene, with or without the game around it.</summary>
[Collection(SaveStoreCollection.Name)]
public class ProvingGroundBackTests : IDisposable
{
    /// <summary>
    /// The saved level counts from zero: level 1 is the second one, hence the FirstLevelIndex + 1
    /// expected in both tests.
    /// </summary>
    private readonly SaveStoreScope _save = new(level: 1);

    public void Dispose() => _save.Dispose();

    private static void ClickBack(Scene provingGround) =>
        provingGround.Find("Test Panel/Strip/Back")!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Inactive objects are included, so a duplicate that was merely switched off would still be
    /// counted.
    /// </summary>
    private static int Count<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindAll(found, includeInactive: true);
        return found.Count;
    }

    [Fact]
    public void StartedOnItsOwnBackBootsTheGameIntoTheSavedLevel()
    {
        var host = new HeadlessHost(frameDelta: BootedGame.Frame);
        host.Runtime.SetService(GameContent.Library());
        var scenes = SceneManager.For(host.Runtime);
        var provingGround = scenes.LoadScene(SceneList.ProvingGroundIndex);
        host.StepFrames(2);

        ClickBack(provingGround);
        // A second click before any frame has run. It must not start the game twice, which the
        // counts below would show.
        ClickBack(provingGround);

        // The condition asks for exactly one scene, so it also waits until the proving ground
        // itself is gone. The 5 s limit turns a load that never ends into a failure.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Count == 1 && host.Runtime.Scenes[0].BuildIndex == SceneList.FirstLevelIndex + 1, 5f), "the saved level was not loaded");
        Assert.Equal(1, Count<SceneLoader>(host.Runtime.PersistentScene));
        Assert.Equal(1, Count<GameProgress>(host.Runtime.PersistentScene));
    }

    [Fact]
    public void ReachedFromALevelBackGoesThroughTheSceneLoaderToTheSavedLevel()
    {
        using var recorder = new AnalyticsRecorder();
        var game = new BootedGame(recorder.Services(_save.Folder));
        game.RunUntilLevelLoaded();
        game.Loader.Load(SceneList.ProvingGroundIndex, SceneLoadMode.Replace);
        // Waits for the loader to be idle as well as for the scene, so that the click below
        // doesn't fall into a load that is still finishing.
        Assert.True(game.Host.RunUntil(() => !game.Loader.IsBusy && game.Runtime.Scenes.Count == 1 && game.Runtime.Scenes[0].BuildIndex == SceneList.ProvingGroundIndex, 5f));
        game.Host.StepFrames(2);

        ClickBack(game.Runtime.Scenes[0]);
        // Checked before any frame runs: the click must have handed the work to this loader at
        // once.
        Assert.True(game.Loader.IsBusy);

        game.RunUntilLevelLoaded();
        Assert.Equal(SceneList.FirstLevelIndex + 1, game.Level.BuildIndex);
        // The boot scene's services are there once, not once per visit.
        Assert.Equal(1, Count<SceneLoader>(game.Runtime.PersistentScene));
        Assert.Equal(1, Count<GameProgress>(game.Runtime.PersistentScene));
        // The start-up services were started once, for the run.
        Assert.Equal(1, recorder.Startup.InitialiseCount);
        Assert.Equal(1, recorder.Calls.Count(c => c.StartsWith("Startup.", StringComparison.Ordinal)));
    }
}
