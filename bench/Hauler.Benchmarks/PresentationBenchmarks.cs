/*
 * Measures whole frames, game step and drawing read together, in three separate worlds. Frame uses
 * a scene built in code by BuildWorld, BuildCameras and BuildUI, and reads the result through
 * Draw. The two garage benchmarks share SetupLevel and LevelFrame, and the tutorial benchmark has
 * SetupTutorial and TutorialFrame; both of these boot the real game and fill a draw list. A set-up
 * fills only the fields of its own world, so a frame method works only after the set-up that
 * targets it. The set-ups run the frame methods themselves as warm-up, which carries the counters
 * _frame and _coinFrame forward before measuring.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hauler.Engine;
using Hauler.Engine.Animation;
using Hauler.Engine.Audio;
using Hauler.Engine.Cameras;
using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Presentation;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;
using Hauler.Game.Vehicle;

namespace Hauler.Benchmarks;

/// <summary>
/// One frame of a busy level: 300 mesh renderers on 30 moving models, particle effects and
/// trails, animators, a sound now and then, two camera rigs taking turns, a full screen UI (HUD
/// row, balance slider, radial timer, buttons, quest column, joystick held and dragged) and 50
/// labels following models on the screen — then the read a host makes to draw it. Steady state
/// must allocate nothing.
/// </summary>
/// <remarks>
/// The level benchmarks run the shipped level 1 with the garage's upgrade window open over it:
/// the coin counter, the floating sums and counts over the stations, the four upgrade buttons
/// and the capacity line, drawn as the window would draw them. With nothing changing a frame must
/// allocate nothing; with a coin landing every frame only the new label texts may allocate.
/// Runs in-process: the bench project's assembly name differs from its project file's name,
/// which keeps BenchmarkDotNet from building its usual separate runner.
/// </remarks>
[MemoryDiagnoser]
[InProcess]
public class PresentationBenchmarks
{
    /// <summary>
    /// Models times PartsPerModel gives the 300 renderers. The animation clip in BuildWorld names
    /// "Part 9", the last part, so fewer than ten parts would leave it without a target.
    /// </summary>
    private const int Models = 30;
    private const int PartsPerModel = 10;
    private const int FollowLabels = 50;

    private readonly List<TextLabel> _labels = new();
    /// <summary>
    /// Made once and handed out by index parity, in BuildUI and again in Frame, so a label is given
    /// the same string it already holds and setting it builds no new text.
    /// </summary>
    private readonly string[] _counts = { "<icon=0>120", "<icon=0>125" };
    private HeadlessHost _host = null!;
    private InputState _input = null!;
    private Runtime _runtime = null!;
    private Slider _balance = null!;
    private Image _timer = null!;
    private AudioSource _coinSound = null!;
    private CameraRig _near = null!;
    private CameraRig _far = null!;
    private int _frame;

    /// <summary>
    /// The screen size comes before BuildUI, whose positions are meant for 1920 by 1080. The 600
    /// warm-up frames include 20 releases and presses of the finger, 30 coin sounds and two rig
    /// switches (frames 240 and 480), so both rigs have driven and the near one is switched back on
    /// before measuring.
    /// </summary>
    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, frameDelta: 1f / 60f);
        _runtime = _host.Runtime;
        Screen.For(_runtime).SetSize(1920, 1080);
        var scene = _runtime.CreateScene("Bench");
        var models = BuildWorld(scene);
        BuildCameras(scene, models[0]);
        BuildUI(scene, models);
        _input = InputState.For(_runtime);
        // The press has to come before the first Frame, which only moves finger 0. It lands at the
        // position BuildUI gives the joystick area.
        _input.PointerDown(0, new Vector2(300f, 300f));
        // Warm up: every list at its working size, every first-time path taken.
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>
    /// The returned sum gives the benchmark runner a result to consume, so the reads in Draw cannot
    /// be optimised away.
    /// </summary>
    [Benchmark]
    public float Frame()
    {
        _frame++;
        // The finger goes round a circle of radius 80 about (300, 300) at 0.1 radians a frame, a
        // turn in about 63 frames. At frame 30 the angle is 3 and the finger is near (221, 311).
        var finger = new Vector2(300f + 80f * MathF.Cos(_frame * 0.1f), 300f + 80f * MathF.Sin(_frame * 0.1f));
        if (_frame % 30 == 0)
        {
            // Release and press both come before the one step below, at the same point, so the
            // finger is down again when the frame runs and the next drag starts from there.
            _input.PointerUp(0, finger);
            _input.PointerDown(0, finger);
        }
        else
        {
            _input.PointerMove(0, finger);
        }
        // Swings between 0 and 1, once in about 314 frames, so the slider's fill has to change
        // nearly every frame.
        _balance.Value = 0.5f + 0.5f * MathF.Sin(_frame * 0.02f);
        // Climbs from 0 to 119/120 over 120 frames, two seconds of game time, then starts again at
        // 0; it does not reach 1.
        _timer.FillAmount = (_frame % 120) / 120f;
        for (int i = 0; i < _labels.Count; i++) _labels[i].Text = _counts[i & 1];
        if (_frame % 20 == 0) _coinSound.PlayOneShot();
        // 240 frames are four seconds of game time, well beyond the rigs' blend duration of 1, so
        // a blend can end before the next switch.
        if (_frame % 240 == 0) SwitchRig();

        // The step comes after the changes above and before Draw, so the read sees the state this
        // frame has just produced.
        _host.Step();
        return Draw();
    }

    private Runtime _level = null!;
    private HostedGame _levelGame = null!;
    private SceneDrawer _levelDrawer = null!;
    private Desktop.Drawing.DrawList _levelList = null!;
    private PlayerCurrencyWallet _wallet = null!;
    private string _levelData = "";
    private int _coinFrame;

    /// <summary>
    /// Boots the game as the desktop host would, but in a fresh temporary data folder, so saves
    /// from earlier runs are not picked up. The game, drawer and list must exist before the boot
    /// loop, because LevelFrame uses them.
    /// </summary>
    [GlobalSetup(Targets = new[] { nameof(LevelGarageFrame), nameof(LevelGarageCoinFrame) })]
    public void SetupLevel()
    {
        _levelData = Directory.CreateTempSubdirectory("hauler-presentation-bench-").FullName;
        _level = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_levelData), 540, 960);
        // The save is static and the benchmarks share one process, so a value left by another
        // set-up would still be there. It is set before the first scene loads; level 0 is the
        // scene at FirstLevelIndex.
        GameSaver.Save.Level = 0;
        GameBoot.LoadFirstScene(_level, SceneList.BootIndex);
        _levelGame = new HostedGame(_level, new SceneDrawer(_level), new InputSnapshot());
        // Takes the drawer back from the game, so LevelFrame fills its list from the same drawer
        // the game holds.
        _levelDrawer = (SceneDrawer)_levelGame.Drawer;
        _levelList = new Desktop.Drawing.DrawList();
        // Runs frames until a level is the active scene. The null test comes first because there
        // may be no active scene yet, and the limit of 600 frames, ten seconds of game time, keeps
        // a boot that gets stuck from looping for good.
        for (int i = 0; i < 600 && (_level.ActiveScene == null || _level.ActiveScene.BuildIndex < SceneList.FirstLevelIndex); i++) LevelFrame();
        var scene = _level.ActiveScene!;
        _wallet = scene.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!;
        _wallet.AddCurrency(CurrencyType.Coin, 130);
        scene.Container.Resolve<WindowsController>().OpenWindow(WindowType.Upgrade);
        // Warm up: the panel in, the counter's pops over, every first-time path taken both ways.
        for (int i = 0; i < 600; i++) LevelGarageCoinFrame();
        // The coin frames begin with a take of 3, as _coinFrame is raised to 1 before its test,
        // and then alternate with an add of 3. Their even number brings the balance back to where
        // it began, and these 300 frames without a change let the counter come to rest.
        for (int i = 0; i < 300; i++) LevelFrame();
    }

    /// <summary>
    /// The runtime is shut down while its data folder still exists; only then is the folder deleted
    /// with its contents.
    /// </summary>
    [GlobalCleanup(Targets = new[] { nameof(LevelGarageFrame), nameof(LevelGarageCoinFrame) })]
    public void CleanUpLevel()
    {
        _level.Shutdown();
        Directory.Delete(_levelData, recursive: true);
    }

    /// <summary>Level 1 with the garage open and the money displays shown; nothing changes.</summary>
    [Benchmark]
    public int LevelGarageFrame() => LevelFrame();

    /// <summary>The same, with a coin landing in the wallet (or leaving it) every frame: the counter pushes, the prices recolour.</summary>
    [Benchmark]
    public int LevelGarageCoinFrame()
    {
        // Between 130 and 133: the length's 120 stays affordable, so only the counter's text changes.
        if ((++_coinFrame & 1) == 0) _wallet.AddCurrency(CurrencyType.Coin, 3);
        else _wallet.GetCurrency(CurrencyType.Coin, 3);
        // The wallet has changed before the frame runs, so the cost of showing the new sum falls
        // within this measurement.
        return LevelFrame();
    }

    private const int Billboards = 30;
    private Runtime _tutorial = null!;
    private HostedGame _tutorialGame = null!;
    private SceneDrawer _tutorialDrawer = null!;
    private Desktop.Drawing.DrawList _tutorialList = null!;
    private string _tutorialData = "";

    /// <summary>
    /// Level 1 from a fresh save at its first tutorial step: the arrow turning toward the yard
    /// with the troop switch on the truck, the hand, 30 boards facing the camera and keeping their
    /// size as it zooms, and the speed read-outs (the speed against the top speed, and the
    /// speedometer fed through a player mover); the truck stands.
    /// </summary>
    [GlobalSetup(Target = nameof(LevelTutorialFrame))]
    public void SetupTutorial()
    {
        _tutorialData = Directory.CreateTempSubdirectory("hauler-tutorial-bench-").FullName;
        _tutorial = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_tutorialData), 540, 960);
        GameSaver.Save.Level = 0;
        // Clears the tutorial progress in the static save, so the level opens at the first step
        // even if an earlier benchmark in this process has moved it on.
        GameSaver.Save.Tutorial = default;
        GameBoot.LoadFirstScene(_tutorial, SceneList.BootIndex);
        _tutorialGame = new HostedGame(_tutorial, new SceneDrawer(_tutorial), new InputSnapshot());
        _tutorialDrawer = (SceneDrawer)_tutorialGame.Drawer;
        _tutorialList = new Desktop.Drawing.DrawList();
        for (int i = 0; i < 600 && (_tutorial.ActiveScene == null || _tutorial.ActiveScene.BuildIndex < SceneList.FirstLevelIndex); i++) TutorialFrame();
        var scene = _tutorial.ActiveScene!;
        var boards = new List<SceneObject>(Billboards + 1);
        for (int i = 0; i < Billboards; i++)
        {
            var board = new SceneObject("Board " + i);
            // Puts the boards in a row 3 apart, from x = -45 for the first to x = 42 for the last.
            board.Transform.Position = new Vector3(i * 3f - 45f, 4f, 10f);
            board.AddComponent<MeshRenderer>();
            board.AddComponent<Hauler.Game.Camera.AlwaysLookAtCamera>();
            board.AddComponent<Hauler.Game.Camera.ScaleByCameraDistance>();
            boards.Add(board);
        }
        var speed = new SceneObject("Speed");
        speed.AddComponent<TextLabel>();
        speed.AddComponent<Hauler.Game.Camera.SpeedView>();
        boards.Add(speed);
        // The speedometer fed with the truck's speed by a player mover that holds the truck's
        // movement (switched off: the level's own move input steers).
        var meter = new SceneObject("Speedometer");
        var mover = meter.AddComponent<PlayerMover>();
        // Shares the movement component of the level's own truck, so the speedometer reads the
        // real truck and not a second one.
        mover.movement = scene.Container.Resolve<PlayerUnit>().GetComponent<MovementBasic>();
        mover.Enabled = false;
        var meterLabel = meter.AddComponent<TextLabel>();
        var speedometer = meter.AddComponent<Hauler.Game.Camera.UISpeedometer>();
        // The label field is private and is set by its exact name; after a rename the lookup gives
        // null and the set-up throws.
        typeof(Hauler.Game.Camera.UISpeedometer).GetField("_text", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(speedometer, meterLabel);
        var reading = meter.AddComponent<Hauler.Game.Camera.UIPlayerMovment>();
        reading.speedometer = speedometer;
        reading.playerMover = mover;
        boards.Add(meter);
        // The level is already running and its container has been resolved from above, so the new
        // objects join it without the installers being run.
        scene.Populate(boards, runInstallers: false);
        for (int i = 0; i < 300; i++) TutorialFrame();
        // These two checks stop the benchmark if the arrow or the speedometer has nothing to work
        // on after 300 frames; without them it would report the time of a frame that does less
        // than it claims. A missing pointer counts the same as a missing target.
        if (scene.Container.Resolve<PlayerUnit>().Pointer?.Target == null) throw new InvalidOperationException("the tutorial's arrow points nowhere");
        if (reading.currentTarget == null) throw new InvalidOperationException("the speedometer reads nothing");
    }

    /// <summary>
    /// Shutdown comes first here too, so the runtime is done with the folder before it is deleted.
    /// </summary>
    [GlobalCleanup(Target = nameof(LevelTutorialFrame))]
    public void CleanUpTutorial()
    {
        _tutorial.Shutdown();
        Directory.Delete(_tutorialData, recursive: true);
    }

    [Benchmark]
    public int LevelTutorialFrame() => TutorialFrame();

    /// <summary>
    /// Takes the same steps as LevelFrame on the tutorial's own runtime, but returns the number of
    /// screen items, since much of what this scene adds is drawn there.
    /// </summary>
    private int TutorialFrame()
    {
        _tutorialGame.BeginFrame(540, 960);
        _tutorial.RunFrame(1f / 60f);
        _tutorialList.Begin(540, 960);
        _tutorialDrawer.Fill(_tutorialList);
        return _tutorialList.ScreenItems.Length;
    }

    /// <summary>
    /// The order is that of a window: the game begins its frame, the runtime runs it, the list is
    /// begun anew and the drawer fills it. The size 540 by 960 is the one the runtime was created
    /// with, so change them together. The returned count is read after the fill and gives the
    /// runner a result.
    /// </summary>
    private int LevelFrame()
    {
        _levelGame.BeginFrame(540, 960);
        _level.RunFrame(1f / 60f);
        _levelList.Begin(540, 960);
        _levelDrawer.Fill(_levelList);
        return _levelList.OpaqueMeshes.Length;
    }

    /// <summary>What the desktop host reads to draw the frame (it changes nothing).</summary>
    private float Draw()
    {
        // The sum has no meaning of its own. It only forces each property to be read, so work that
        // a getter puts off until it is asked is measured as well.
        float sum = 0f;
        var renderers = RenderWorld.For(_runtime).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            sum += r.WorldBounds.Center.X + r.Color.W;
            if (r.DrawMaterial != null) sum += r.DrawMaterial.Color.X;
        }
        var effects = EffectsSystem.For(_runtime).Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var particles = effects[i].Particles;
            // Visits the particles one by one, so the cost of this read grows with the number the
            // effects hold at the time.
            for (int p = 0; p < particles.Length; p++) sum += particles[p].Size;
        }
        var trails = EffectsSystem.For(_runtime).Trails;
        for (int i = 0; i < trails.Count; i++)
            for (int p = 0; p < trails[i].PointCount; p++) sum += trails[i].GetPoint(p).Age;
        var canvases = UISystem.For(_runtime).Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var visuals = canvases[c].Visuals;
            for (int v = 0; v < visuals.Count; v++)
            {
                var visual = visuals[v];
                sum += visual.DrawAlpha + visual.Rect.GetScreenRect().X;
                // Labels add the length of their text segments and images their filled area and
                // sweep; other visuals count only through the alpha and rectangle read above.
                switch (visual)
                {
                    case TextLabel label:
                        var segments = label.Segments;
                        for (int s = 0; s < segments.Count; s++) sum += segments[s].Text.Length;
                        break;
                    case Image image:
                        sum += image.FilledRect.Width + image.RadialSweepDegrees;
                        break;
                }
                // A button is reached through the visual that it handles, which is why this test
                // stands outside the switch on the visual's own type.
                if (visual.Handler is Button button) sum += button.Tint.X;
            }
        }
        sum += CameraDirector.For(_runtime).Output.OrthographicSize;
        var audio = AudioSystem.For(_runtime).Events;
        for (int i = 0; i < audio.Count; i++) sum += audio[i].Volume;
        return sum;
    }

    private void SwitchRig()
    {
        // Read once before either rig changes, because switching the near one off may change the
        // answer. With the near rig driving, it goes off and the far one on; the next call turns
        // that round, so one of the two is active after a call.
        bool nearDriving = _near.IsDriving;
        _near.SceneObject.SetActive(!nearDriving);
        _far.SceneObject.SetActive(nearDriving);
    }

    /// <summary>
    /// Returns the models because the cameras follow the first and the labels hang on them.
    /// Animators go to every third model (10 of 30), smoke and a trail to every fifth (6), so
    /// models 0 and 15 have both. It also sets _coinSound for Frame.
    /// </summary>
    private List<SceneObject> BuildWorld(Scene scene)
    {
        var models = new List<SceneObject>();
        // The scale goes from 1 to 1.2 and back to 1 within the clip's length, so the loop closes
        // without a jump.
        var bob = new AnimationClip
        {
            Length = 1f,
            Loop = true,
            Tracks =
            {
                new ClipTrack
                {
                    Path = "Part 9",
                    Property = ClipProperty.LocalScale,
                    Keys = { new ClipKey(0f, Vector3.One), new ClipKey(0.5f, new Vector3(1.2f)), new ClipKey(1f, Vector3.One) },
                },
            },
        };
        var controller = new AnimatorController { States = { new AnimatorState { Name = "Idle", Clip = bob } } };
        // One material is shared by the parts of all models, so a change to it would show on every
        // one of them.
        var painted = new Material { Name = "Paint", Color = new Vector4(0.9f, 0.4f, 0.2f, 1f) };
        for (int m = 0; m < Models; m++)
        {
            var model = scene.CreateObject("Model " + m);
            var mover = model.AddComponent<Circler>();
            // Radii run from 5 to 34 and speeds from 0.2 to 0.49, so the models keep to separate
            // circles and drift apart in angle.
            mover.Radius = 5f + m;
            mover.Speed = 0.2f + m * 0.01f;
            for (int p = 0; p < PartsPerModel; p++)
            {
                // The cast goes through six shapes, and parts 6 to 9 repeat the first four. Parts
                // are stacked 0.3 apart, from height 0 to 2.7.
                var part = ModelBuilder.AddPart(model.Transform, "Part " + p, (PrimitiveShape)(p % 6), new Vector3(0f, p * 0.3f, 0f), new Vector3(1f, 0.3f, 1.5f), Vector4.One);
                part.SharedMaterial = painted;
            }
            if (m % 3 == 0) model.AddComponent<Animator>().Controller = controller;
            if (m % 5 == 0)
            {
                // At a rate of 30 and a lifetime of at most 1.5, about 45 particles are alive at
                // once, so the limit of 100 is not reached.
                var smoke = new ParticleEffect { SimulationSpace = ParticleSpace.World, EmissionRate = 30f, LifetimeMin = 0.5f, LifetimeMax = 1.5f, MaxParticles = 100 };
                scene.CreateObject("Smoke", model.Transform).AddComponent(smoke);
                var marks = scene.CreateObject("Marks", model.Transform).AddComponent<Trail>();
                marks.MaxPoints = 128;
            }
            models.Add(model);
        }
        var box = scene.CreateObject("GiftBox");
        _coinSound = box.AddComponent<AudioSource>();
        _coinSound.Clip = SynthClips.Chime("Coin", 880f, 0.2f);
        return models;
    }

    /// <summary>
    /// Hangs both rigs under one tilted controller and aims them at the same model, at distances
    /// 120 and 300. Only the near one starts active, the state from which SwitchRig begins to
    /// alternate.
    /// </summary>
    private void BuildCameras(Scene scene, SceneObject truck)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        cameraObject.AddComponent<Camera>();
        var controller = scene.CreateObject("CameraController");
        controller.Transform.LocalEulerAngles = new Vector3(55f, 0f, 0f);
        _near = AddRig(scene, controller, truck, "Near", 120f, active: true);
        _far = AddRig(scene, controller, truck, "Travel", 300f, active: false);
    }

    private static CameraRig AddRig(Scene scene, SceneObject controller, SceneObject truck, string name, float distance, bool active)
    {
        var obj = scene.CreateObject(name, controller.Transform);
        var rig = obj.AddComponent<CameraRig>();
        rig.Follow = truck.Transform;
        rig.LookAt = truck.Transform;
        rig.BlendIn = new CameraBlend { Style = BlendStyle.EaseInOut, Duration = 1f };
        var follow = obj.AddComponent<RigFollow>();
        follow.CameraDistance = distance;
        follow.Damping = new Vector3(0.3f);
        // Comes last, so the rig is fully set up before it is switched on or off.
        obj.SetActive(active);
        return rig;
    }

    /// <summary>
    /// Fills _balance, _timer and _labels, which Frame changes on each call, so it must run before
    /// the first one. The list of models must not be empty, because the labels pick their targets
    /// by a remainder of its count.
    /// </summary>
    private void BuildUI(Scene scene, List<SceneObject> models)
    {
        var coin = Sprite.FromShape("Coin", SpriteShape.Circle, new Vector4(1f, 0.85f, 0.1f, 1f));
        var sheet = new SpriteSheet { Sprites = { coin } };

        var windows = AddCanvas(scene, "Windows", 10);
        var zone = Stretch(scene, windows.Transform, "RenderZone");
        zone.SceneObject.AddComponent<SafeAreaFitter>();
        var main = Stretch(scene, zone.Transform, "Main");
        main.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.95f;

        var row = Box(scene, main.Transform, "Counters", new Vector2(960f, 1040f), new Vector2(900f, 60f));
        // The layout places the counters, which is why they are given position zero. Six of 140
        // with five gaps of 10 take 890 of the row's 900.
        row.SceneObject.AddComponent<RowLayout>().Spacing = 10f;
        for (int i = 0; i < 6; i++)
        {
            var counter = Box(scene, row.Transform, "Counter " + i, Vector2.Zero, new Vector2(140f, 60f));
            counter.SceneObject.AddComponent<Image>().Sprite = coin;
            var text = Stretch(scene, counter.Transform, "Text");
            var label = text.SceneObject.AddComponent<TextLabel>();
            label.Icons = sheet;
            label.Text = "<icon=0>" + i;
        }

        var bar = Box(scene, main.Transform, "Balance", new Vector2(960f, 960f), new Vector2(600f, 30f));
        bar.SceneObject.AddComponent<Image>();
        var fill = Stretch(scene, bar.Transform, "Fill");
        fill.SceneObject.AddComponent<Image>().Color = new Vector4(0.2f, 0.9f, 0.3f, 1f);
        _balance = bar.SceneObject.AddComponent<Slider>();
        _balance.FillRect = fill;
        // The slider takes no input; its value comes only from Frame.
        _balance.Interactable = false;

        _timer = Box(scene, main.Transform, "Timer", new Vector2(1800f, 900f), new Vector2(80f, 80f)).SceneObject.AddComponent<Image>();
        _timer.FillMethod = ImageFill.Radial;
        _timer.FillOrigin = FillOrigin.Top;

        int clicks = 0;
        for (int i = 0; i < 5; i++)
        {
            var b = Box(scene, main.Transform, "Button " + i, new Vector2(1500f + i * 80f, 100f), new Vector2(70f, 70f));
            b.SceneObject.AddComponent<Image>();
            // The five listeners share one captured counter. The finger in Frame stays between x =
            // 220 and 380, far from the buttons at 1500 and beyond, so their clicks are not part
            // of the measurement.
            b.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }

        var quests = Box(scene, main.Transform, "Quests", new Vector2(200f, 700f), new Vector2(300f, 400f));
        quests.SceneObject.AddComponent<ColumnLayout>().Spacing = 8f;
        for (int i = 0; i < 4; i++)
        {
            var line = Box(scene, quests.Transform, "Quest " + i, Vector2.Zero, new Vector2(300f, 50f));
            line.SceneObject.AddComponent<Image>();
            Stretch(scene, line.Transform, "Text").SceneObject.AddComponent<TextLabel>().Text = "Deliver planks";
        }

        var input = AddCanvas(scene, "Input", 0);
        var area = Box(scene, input.Transform, "JoystickArea", new Vector2(300f, 300f), new Vector2(600f, 600f));
        var stick = area.SceneObject.AddComponent<Joystick>();
        // Positions count from the parent's lower corner, so 300 is half of the 600 wide area, and
        // 125 for the knob is half of the 250 wide base.
        var ring = Box(scene, area.Transform, "Base", new Vector2(300f, 300f), new Vector2(250f, 250f));
        ring.SceneObject.AddComponent<Image>();
        var knob = Box(scene, ring.Transform, "Knob", new Vector2(125f, 125f), new Vector2(90f, 90f));
        knob.SceneObject.AddComponent<Image>();
        stick.Base = ring;
        stick.Knob = knob;
        float steer = 0f;
        // Gives the drag event a subscriber, so that a drag also pays for calling one.
        stick.OnDrag += d => steer += d.X;

        var world = AddCanvas(scene, "Labels", 5);
        for (int i = 0; i < FollowLabels; i++)
        {
            var rect = Box(scene, world.Transform, "Label " + i, Vector2.Zero, new Vector2(120f, 30f));
            var label = rect.SceneObject.AddComponent<TextLabel>();
            label.Icons = sheet;
            label.Text = _counts[i & 1];
            var follow = rect.SceneObject.AddComponent<ScreenFollow>();
            // With 50 labels on 30 models the remainder wraps: labels 30 to 49 go to models 0 to
            // 19, which carry two each.
            follow.Target = models[i % models.Count].Transform;
            follow.WorldOffset = new Vector3(0f, 3f, 0f);
            _labels.Add(label);
        }
    }

    private static Canvas AddCanvas(Scene scene, string name, int order)
    {
        var canvas = new Canvas { SortOrder = order };
        scene.CreateObject(name).AddComponent(canvas);
        return canvas;
    }

    /// <summary>
    /// Both anchors sit in the parent's corner at zero, so SizeDelta is the full size and the
    /// position is measured from that corner, whatever the parent's size.
    /// </summary>
    private static UIRect Box(Scene scene, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// The anchors span the parent and SizeDelta adds nothing, so the rectangle takes the parent's
    /// size and follows it when it changes.
    /// </summary>
    private static UIRect Stretch(Scene scene, Transform parent, string name)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>Drives a model round a circle and turns it along its way.</summary>
    private sealed class Circler : Component
    {
        public float Radius = 5f;
        public float Speed = 0.2f;

        protected override void OnFrame()
        {
            // The angle comes from the clock and is not added up frame by frame, so no error
            // builds up. At speed 0.2 a round takes about 31 seconds.
            float a = Clock.Time * Speed;
            var position = new Vector3(Radius * MathF.Cos(a), 0f, Radius * MathF.Sin(a));
            // A growing angle carries the model from +X towards +Z, the opposite sense to a
            // positive turn about Y, hence the minus; after a quarter round the turn is -90
            // degrees.
            Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, -a * Rotations.Rad2Deg, 0f));
        }
    }
}
