using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// The shipped game started from its boot scene over a save store in a temporary folder (see
/// <see cref="SaveStoreScope"/>), frames of 0.05 s. Belongs to <see cref="SaveStoreCollection"/>.
/// </summary>
internal sealed class BootedGame
{
    public const float Frame = 0.05f;

    public readonly HeadlessHost Host = new(frameDelta: Frame);

    /// <param name="services">Outside services to install before the boot scene loads (recording haptics and analytics); none when null.</param>
    public BootedGame(PlatformServices? services = null)
    {
        services?.Install(Runtime);
        Runtime.SetService(GameContent.Library());
        Scenes.LoadScene(SceneList.BootIndex);
    }

    public Runtime Runtime => Host.Runtime;

    public SceneManager Scenes => SceneManager.For(Runtime);

    public SceneLoader Loader => Runtime.ProjectContainer.Resolve<SceneLoader>();

    public GameProgress Progress => Runtime.ProjectContainer.Resolve<GameProgress>();

    /// <summary>The one loaded scene (the persistent one aside).</summary>
    public Scene Level => Assert.Single(Runtime.Scenes);

    public WindowsController Windows => Level.Container.Resolve<WindowsController>();

    public ScoreSystem Score => Level.Container.Resolve<ScoreSystem>();

    public BalanceSlider Slider => Level.Container.Resolve<BalanceSlider>();

    /// <summary>Frames until a level scene is in place and has had its first frame.</summary>
    public void RunUntilLevelLoaded()
    {
        Assert.True(Host.RunUntil(() => !Loader.IsBusy && Runtime.Scenes.Count == 1 && Runtime.Scenes[0].BuildIndex >= SceneList.FirstLevelIndex, 5f), "no level was loaded");
        Host.StepFrames(2);
    }
}
