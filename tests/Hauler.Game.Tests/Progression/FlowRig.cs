using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// A level built in code: the score system with its installer, the windows (the main one holding
/// the balance slider with a gain set and a loss set of four arrows), the start-up, the level
/// controller and the completion listener. Table: target 100, start 50, checkpoints 50 and 75,
/// forces 2 and 3, resistance every <c>resistanceInterval</c> seconds. Frames are 0.05 s. The
/// arrows' curve is the identity over −10…10, so an arrow's alpha is the place the curve was read at.
/// Needs a <see cref="SaveStoreScope"/>.
/// </summary>
internal sealed class FlowRig
{
    public const float Frame = 0.05f;

    public readonly HeadlessHost Host = new(frameDelta: Frame);
    public readonly Scene Scene;
    public readonly ScoreSystem Score;
    public readonly BalanceSlider Slider;
    public readonly Slider Bar;
    public readonly BalanceArrows Gains;
    public readonly BalanceArrows Losses;
    public readonly Transform Pulse;
    public readonly ParticleEffect Confetti;
    public readonly WindowsController Windows;
    public readonly LevelConfig Config;

    public FlowRig(int resistanceInterval = 100, float barStart = 0f, bool start = true)
    {
        Scene = Host.Runtime.CreateScene("Level");
        Config = new LevelConfig { Id = "test_level", ScoreData = ScoreRig.Table() };

        var level = new SceneObject("Level");
        Score = level.AddComponent<ScoreSystem>().Set("_resistanceInterval", resistanceInterval);
        level.AddComponent<GameStartup>().Set("_levelConfig", Config);
        level.AddComponent<LevelController>();
        level.AddComponent<LevelCompleteListener>();

        var ui = new SceneObject("UI");
        Windows = ui.AddComponent<WindowsController>();
        ui.AddComponent<WindowsControllerInstaller>().Set("_controllerInstance", Windows);
        var main = Window(ui, WindowType.Main);
        var upgrade = Window(ui, WindowType.Upgrade);
        var win = Window(ui, WindowType.Win);
        Windows.Set("_windows", new[] { main, upgrade, win });

        var balance = Child(main.SceneObject, "Balance");
        var barObject = Child(balance, "Bar");
        Bar = barObject.AddComponent<Slider>();
        Bar.Value = barStart;
        Pulse = Child(balance, "Goal").Transform;
        Confetti = Child(balance, "Confetti").AddComponent<ParticleEffect>();
        Confetti.PlayOnStart = false;
        Confetti.Looping = false;
        Gains = Arrows(balance, "GainArrows", inverted: false);
        Losses = Arrows(balance, "LossArrows", inverted: true);
        Slider = balance.AddComponent<BalanceSlider>()
            .Set("_speed", 2f)
            .Set("_minAcceleration", 0.5f)
            .Set("_maxAcceleration", 2f)
            .Set("_balanceArrows", new List<BalanceArrows> { Gains, Losses })
            .Set("_slider", Bar)
            .Set("_pulseTranform", Pulse)
            .Set("_pulseAnimationCurve", new Curve(new CurveKey(0f, 1f), new CurveKey(0.5f, 2f), new CurveKey(1f, 1f)))
            .Set("_particles", new List<ParticleEffect> { Confetti });
        level.AddComponent<ScoreInstaller>().Set("_instance", Score).Set("_balanceSlider", Slider);

        Scene.Populate(new[] { level, ui });
        if (start) Host.Step(); // first frames: the windows, then the start-up
    }

    public GameWindow this[WindowType type] => Windows.GetWindow(type);

    /// <summary>The alphas of a set's arrows, in lighting order.</summary>
    public static float[] Alphas(BalanceArrows arrows) => arrows.Get<Image[]>("_arrows").Select(a => a.Alpha).ToArray();

    private static GameWindow Window(SceneObject parent, WindowType type) =>
        Child(parent, type + "Window").AddComponent<GameWindow>().Set("_windowType", type);

    private static BalanceArrows Arrows(SceneObject parent, string name, bool inverted)
    {
        var set = Child(parent, name);
        var images = new Image[4];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = Child(set, "Arrow" + (i + 1)).AddComponent<Image>();
            images[i].Alpha = 0f;
        }
        var shake = set.AddComponent<ShakePositionTween>();
        shake.Duration = 0.5f;
        shake.LoopCount = -1;
        return set.AddComponent<BalanceArrows>()
            .Set("_animationCurve", new Curve(new CurveKey(-10f, -10f, 1f, 1f), new CurveKey(10f, 10f, 1f, 1f)))
            .Set("_arrows", images)
            .Set("_isInverted", inverted)
            .Set("_useShake", true)
            .Set("_shakeTween", shake);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
