/*
 * Boots the shipped game without a window, from its real content and with saves in a temporary
 * folder, and looks at what reaches the draw list. Booting opens the content, creates the runtime,
 * loads the chosen scene and runs frames until the boot scene has handed over and its fade is
 * gone; then one list is filled. The tests check scenes, camera, joystick and title on that list,
 * and separately the content folder, the save location and the check of scene indices. The save
 * location is shared by the process, so the class belongs to the collection that runs one test at
 * a time.
 */
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;
using Hauler.Game.Persistence;

namespace Hauler.Desktop.Tests.Hosting;

[Collection(BootedGameCollection.Name)]
public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test starts with an empty data folder
    /// and no earlier save can change which level opens.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("hauler-boot-").FullName;

    /// <summary>
    /// The rows come from the shipped scene list, so a scene added to the build is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> BuildList()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameBoot.OpenContent().SceneList.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Returns the runtime after the hand-over together with one filled list. The drawer is created
    /// before the first frame, and the list is filled only once, at the end.
    /// </summary>
    private (Runtime Runtime, DrawList List) Boot(int index)
    {
        var runtime = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_data), 540, 960);
        GameBoot.LoadFirstScene(runtime, index);
        var drawer = new SceneDrawer(runtime);
        runtime.RunFrame(1f / 60f);
        // The boot scene hands over to the saved level on its first frame (a start at a level goes through it too).
        if (runtime.ActiveScene!.BuildIndex == SceneList.BootIndex)
        {
            // The wait is limited to 120 frames, two seconds of game time, so a hand-over that
            // fails ends in a failed assertion and not in an endless loop.
            for (int i = 0; i < 120 && runtime.ActiveScene!.BuildIndex == SceneList.BootIndex; i++) runtime.RunFrame(1f / 60f);
            // Past the loader's fade, so the level's own camera is the one drawn.
            for (int i = 0; i < 90; i++) runtime.RunFrame(1f / 60f);
        }
        var list = new DrawList();
        list.Begin(540, 960);
        drawer.Fill(list);
        return (runtime, list);
    }

    [Fact]
    public void TheShippedContentTravelsWithTheProgramAndCanNameTheGamesTypes()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "scenes.json")), "content/ is not copied beside the program");
        var library = GameBoot.OpenContent();
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ((FolderContentSource)library.Source).Root);
        Assert.Contains(typeof(SaveGame).Assembly, library.Types.Assemblies);
    }

    [Fact]
    public void SavesGoToTheGivenDataFolderNeverTheUsersOwn()
    {
        // The runtime is not kept: creating it is what points the save store at the folder, and
        // that setting is read below.
        GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_data), 540, 960);
        Assert.Equal(Path.GetFullPath(_data), Zembra.GameSaver.GameSaverBase.Environment.PersistentDataPath);
    }

    [Theory]
    [MemberData(nameof(BuildList))]
    public void EverySceneOfTheBuildListShowsItsCameraViewAndTheJoystick(int index)
    {
        // Opened before booting so that errors logged while the scene loads are collected too.
        using var log = Log.ExpectErrors();
        var (runtime, list) = Boot(index);

        // A level started on its own (--scene) goes through the boot scene's hand-over too, so
        // nothing it asks for is missing.
        Assert.Empty(log.Errors);

        // The boot scene is never the one left standing: asked for it, the game must be in the
        // first level, since the data folder holds no save.
        Assert.Equal(index == SceneList.BootIndex ? SceneList.FirstLevelIndex : index, runtime.ActiveScene!.BuildIndex);
        // The scene's own camera, not the list's default one looking straight down.
        Assert.NotEqual(new DrawList().Camera.Position, list.Camera.Position);
        Assert.True(list.Camera.Orthographic);
        Assert.True(list.OpaqueMeshes.Length >= 1, "nothing lit to see");
        var screen = list.ScreenItems.ToArray();
        Assert.Contains(screen, i => i.Kind == ScreenItemKind.Ring);
        Assert.Contains(screen, i => i.Kind == ScreenItemKind.Circle);
        Assert.Contains(screen, i => i.Kind == ScreenItemKind.Text);
    }

    [Fact]
    public void AFreshStartGoesFromTheBootSceneToTheFirstLevelAndShowsItsTitle()
    {
        var (runtime, list) = Boot(SceneList.BootIndex);

        Assert.Equal(SceneList.FirstLevelIndex, runtime.ActiveScene!.BuildIndex);
        // A text item holds only a reference to its characters, so the list that was filled has to
        // resolve it.
        Assert.Contains("area 1", list.ScreenItems.ToArray().Where(i => i.Kind == ScreenItemKind.Text).Select(i => list.TextOf(i.Text).ToString()));
        Assert.Equal(540, Screen.For(runtime).Width);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(2, null)]
    [InlineData(3, "there is no scene 3: the build's scene list runs from 0 to 2 (0 Boot, 1 ProvingGround, 2 Level01)")]
    [InlineData(-1, "there is no scene -1")]
    public void OnlyScenesOfTheBuildListCanStartTheGame(int index, string? problem)
    {
        var list = new SceneList(["Boot", "ProvingGround", "Level01"]);
        // A null answer means the index can be used; otherwise the answer is the message. Only its
        // beginning is compared, so the row for -1 leaves out the list of scenes.
        var found = GameBoot.CheckSceneIndex(list, index);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
        // An empty list refuses even index 0 and has its own wording, as there is no range to
        // name.
        Assert.Equal("there is no scene 0: the build's scene list is empty", GameBoot.CheckSceneIndex(new SceneList([]), 0));
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
