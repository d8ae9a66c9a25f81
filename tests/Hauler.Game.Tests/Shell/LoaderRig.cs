using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Shell;

using Camera = Hauler.Engine.Cameras.Camera;

/// <summary>
/// A scene loader in the persistent scene, over a build of in-memory scenes named after their
/// index ("S0" … ), each holding one object named after the scene; "Broken" fails to read.
/// Frames are 0.05 s.
/// </summary>
internal sealed class LoaderRig
{
    public const float Frame = 0.05f;

    public readonly HeadlessHost Host = new(frameDelta: Frame);
    public readonly SceneLoader Loader;
    public readonly Camera Camera;
    public readonly Canvas Canvas;
    public readonly OpacityGroup Overlay;
    public readonly List<float> Reported = new();

    public LoaderRig(params string[] scenes)
    {
        if (scenes.Length == 0) scenes = new[] { "S0", "S1", "S2", "S3" };
        var source = new MemoryContentSource();
        source.Add("scenes.json", "{\"scenes\": [" + string.Join(", ", scenes.Select(s => "\"" + s + "\"")) + "]}");
        foreach (var name in scenes)
            if (name != "Broken") source.Add("scenes/" + name + ".json", "{\"objects\": [{\"name\": \"" + name + "Object\"}]}");
        Host.Runtime.SetService(new ContentLibrary(source));

        var root = new SceneObject("SceneLoader");
        Camera = root.AddComponent<Camera>();
        Camera.Enabled = false;
        var canvasObject = new SceneObject("Canvas");
        canvasObject.Transform.SetParent(root.Transform);
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.Enabled = false;
        Overlay = canvasObject.AddComponent<OpacityGroup>();
        Overlay.Alpha = 0f;
        Loader = root.AddComponent<SceneLoader>()
            .Set("_camera", Camera)
            .Set("_canvas", Canvas)
            .Set("_blackImage", Overlay);
        Host.Runtime.PersistentScene.Add(root);
        Loader.TaskProgressChangeHandler += Reported.Add;
    }

    /// <summary>The loaded scenes' names, oldest first.</summary>
    public string Loaded() => string.Join(", ", Host.Runtime.Scenes.Select(s => s.Name));

    public bool OverlayShown => Camera.Enabled && Canvas.Enabled;

    public bool OverlayHidden => !Camera.Enabled && !Canvas.Enabled;

    /// <summary>Frames until the loader is idle again; false when it takes longer than a few seconds.</summary>
    public bool RunUntilIdle(float maxSeconds = 5f) => Host.RunUntil(() => !Loader.IsBusy, maxSeconds);
}
