using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;
using Hauler.Game.Persistence;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// Puts the game together for a host: the shipped content (with the game's types known to
/// it), the desktop's platform services over the data folder, the window's size, and the
/// first scene.
/// </summary>
public static class GameBoot
{
    /// <summary>The content folder beside the program (or above it, from the source tree), able to name the game's types.</summary>
    public static ContentLibrary OpenContent() => OpenContent(FolderContentSource.FindDefault());

    /// <summary>Content read from <paramref name="source"/>, able to name the game's types.</summary>
    public static ContentLibrary OpenContent(IContentSource source)
    {
        var library = new ContentLibrary(source);
        Hauler.Game.GameAssemblies.RegisterWith(library.Types);
        return library;
    }

    /// <summary>Why <paramref name="index"/> cannot start the game, or null when the build list has it.</summary>
    public static string? CheckSceneIndex(SceneList scenes, int index)
    {
        if (scenes.Contains(index)) return null;
        var names = new System.Text.StringBuilder();
        for (int i = 0; i < scenes.Count; i++) names.Append(i == 0 ? "" : ", ").Append(i).Append(' ').Append(scenes.NameAt(i));
        return scenes.Count == 0
            ? $"there is no scene {index}: the build's scene list is empty"
            : $"there is no scene {index}: the build's scene list runs from 0 to {scenes.Count - 1} ({names})";
    }

    /// <summary>The random seed a game starts with; a session file records it.</summary>
    public const int DefaultSeed = 0;

    /// <summary>A runtime with the desktop's services, <paramref name="library"/> as its content and a screen of the window's size.</summary>
    public static Runtime CreateRuntime(ContentLibrary library, DataFolder dataFolder, int width, int height, int seed = DefaultSeed)
    {
        var runtime = new Runtime(seed);
        PlatformServices.ForDesktop(dataFolder).Install(runtime);
        runtime.SetService(library);
        // The save store keeps its record in the same data folder as everything else, and finds
        // its shipped settings among the content's assets.
        Zembra.GameSaver.GameSaverBase.UseEnvironment(new Zembra.GameSaver.DefaultSaveEnvironment(
            dataFolder.Path,
            BuildInfo.Detect().IsDevelopmentBuild,
            name => library.TryGetAsset<Hauler.Engine.Scenes.DataAsset>(name, out var asset) ? asset : null));
        // Layouts made while the first scene loads see the real window, not the engine's default screen.
        Screen.For(runtime).SetSize(width, height);
        return runtime;
    }

    /// <summary>
    /// Loads scene <paramref name="index"/> of the build list; faulty content throws a
    /// <see cref="ContentException"/>. A level scene is started the way the boot scene starts the
    /// saved level: the save record is pointed at that level and the boot scene hands over to it.
    /// </summary>
    public static void LoadFirstScene(Runtime runtime, int index)
    {
        var scenes = SceneManager.For(runtime);
        if (Hauler.Game.Progression.GameProgress.PrepareStartAt(index, scenes.SceneCount)) index = SceneList.BootIndex;
        scenes.LoadScene(index);
    }
}
