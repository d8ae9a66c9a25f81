using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Shell;

/// <summary>
/// A windows controller with its installer and three windows (main, upgrade, win) in a scene.
/// Animated windows grow from 0 to 1 over <see cref="AnimationSeconds"/> when opening and shrink
/// back when closing; frames are 0.05 s.
/// </summary>
internal sealed class WindowsRig
{
    public const float Frame = 0.05f;
    public const float AnimationSeconds = 0.5f;

    public readonly HeadlessHost Host = new(frameDelta: Frame);
    public readonly Scene Scene;
    public readonly WindowsController Controller;
    public readonly GameWindow[] Windows;

    public WindowsRig(bool animated = true, bool mainCanBeClosed = true, Func<WindowsRig, IEnumerable<SceneObject>>? extraRoots = null)
    {
        Scene = Host.Runtime.CreateScene("Level");
        var root = new SceneObject("Windows");
        Controller = root.AddComponent<WindowsController>();
        root.AddComponent<WindowsControllerInstaller>().Set("_controllerInstance", Controller);
        Windows = new[]
        {
            MakeWindow(root, WindowType.Main, animated, mainCanBeClosed),
            MakeWindow(root, WindowType.Upgrade, animated, canBeClosed: true),
            MakeWindow(root, WindowType.Win, animated, canBeClosed: true),
        };
        Controller.Set("_windows", Windows);
        var roots = new List<SceneObject> { root };
        if (extraRoots != null) roots.AddRange(extraRoots(this));
        Scene.Populate(roots);
        Host.Step(); // first frame: every window hidden, the main one opens
    }

    public GameWindow this[WindowType type] => Windows[(int)type];

    /// <summary>"Main" or "Main, Win": the windows whose objects are active, in order.</summary>
    public string Visible()
    {
        var shown = new List<string>();
        foreach (var window in Windows)
            if (window.SceneObject.ActiveSelf) shown.Add(window.WindowType.ToString());
        return string.Join(", ", shown);
    }

    /// <summary>Long enough for every running animation to complete.</summary>
    public void Settle() => Host.RunSeconds(AnimationSeconds * 3f);

    private static GameWindow MakeWindow(SceneObject parent, WindowType type, bool animated, bool canBeClosed)
    {
        var window = new SceneObject(type + "Window");
        window.Transform.SetParent(parent.Transform);
        var component = window.AddComponent<GameWindow>().Set("_windowType", type).Set("_canBeClosed", canBeClosed);
        if (animated)
        {
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(window.Transform);
            var grow = panel.AddComponent<ChangeScaleTween>();
            grow.StartScale = Vector3.Zero;
            grow.FinishScale = Vector3.One;
            grow.Duration = AnimationSeconds;
            grow.EaseType = Hauler.Engine.Tweening.Ease.Linear;
            var group = window.AddComponent<TweenGroupExecute>();
            component.Set("_animationController", group);
        }
        return component;
    }
}
