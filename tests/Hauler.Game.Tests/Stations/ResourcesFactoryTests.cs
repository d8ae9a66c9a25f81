/*
 * Tests a ResourcesFactory that turns two logs into planks in one-second cycles, together with its
 * input and output holders, the giver that empties the output and the sign that shows progress.
 * Build assembles them under one root from a Setup, subscribes to the factory's events and then
 * initialises the input holder, which is what lets production begin. Product times go to _made and
 * start and stop events to _notices, so the tests can check both pace and order. Most tests run
 * the world for a set time and then compare these lists with the contents of the holders.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>
/// A sawmill turning logs into planks: cycles while the inputs last, a wait while the output is
/// full, and a giver at the output zone loading the planks into the truck.
/// </summary>
public class ResourcesFactoryTests
{
    private const float CycleTime = 1f;
    /// <summary>
    /// Centre of the sawmill's trigger zone, and the place the truck is sent to for loading.
    /// </summary>
    private static readonly Vector3 OutputZone = new(10f, 0f, 0f);

    private TestWorld _world = null!;
    private ResourcesFactory _factory = null!;
    private ResourcesHolder _input = null!;
    private ResourcesHolder _output = null!;
    private PlayerTrigger _outputTrigger = null!;
    private readonly List<float> _made = new();
    private readonly List<string> _notices = new();

    /// <summary>
    /// Starting state of a sawmill. PerCycle is the number of planks made by one cycle, EmptyRecipe
    /// drops the log requirement, and Initialise set to false leaves the input holder for the test
    /// to bring up itself.
    /// </summary>
    private sealed record Setup(int Logs = 0, int OutputCapacity = -1, int PlacedPlanks = 0, int PerCycle = 1, bool EmptyRecipe = false, bool Initialise = true);

    /// <summary>
    /// Builds the sawmill and its world. The edit callback changes the factory after its fields are
    /// set, and addToRoot hangs more objects on the root; both run before the root is handed to the
    /// world, so their changes are in place from the start.
    /// </summary>
    private void Build(Setup setup, Action<ResourcesFactory>? edit = null, Action<TestWorld, SceneObject>? addToRoot = null)
    {
        ResourcesFactory? factory = null;
        PlayerTrigger? trigger = null;
        _world = new TestWorld(w =>
        {
            trigger = MoneyKit.Zone("Sawmill", OutputZone);
            var root = trigger.SceneObject;
            var input = TestWorld.MakeHolderObject("Input", new Vector3(-3f, 0.5f, 3f), useGrid: true, new Vector3Int(3, 3, 3), needToSave: true);
            input.Transform.SetParent(root.Transform, false);
            for (int i = 0; i < setup.Logs; i++) TestWorld.PlacedItem(w.Logs, input.Transform);
            var output = TestWorld.MakeHolderObject("Output", new Vector3(3f, 0.5f, 3f), useGrid: true, new Vector3Int(3, 3, 3), capacity: setup.OutputCapacity);
            output.Transform.SetParent(root.Transform, false);
            for (int i = 0; i < setup.PlacedPlanks; i++) TestWorld.PlacedItem(w.Planks, output.Transform);
            var outputHolder = output.GetComponent<ResourcesHolder>()!;
            // A negative capacity skips this call, and a pile with placed planks relies on the
            // capacity given to MakeHolderObject.
            if (setup.OutputCapacity >= 0 && setup.PlacedPlanks == 0) outputHolder.SetMaxCount(setup.OutputCapacity);

            // The giver shares the output holder with the factory, so planks it loads into the
            // truck make room for the next product.
            var giver = root.AddComponent<ResourcesGiver>()
                .Set("_resourcesHolder", outputHolder)
                .Set("_playerTrigger", trigger)
                .Set("_delayBeforeStart", 0.2f)
                .Set("_delay", 0.3f)
                .Set("_decraseDelayCoef", 0.05f)
                .Set("_minimalDelay", 0.1f);
            factory = root.AddComponent<ResourcesFactory>()
                .Set("_inputResources", setup.EmptyRecipe ? Array.Empty<ResourceValue>() : new[] { new ResourceValue(w.Logs, 2) })
                .Set("_inputHolder", input.GetComponent<ResourcesHolder>())
                .Set("_outputResource", new ResourceValue(w.Planks, setup.PerCycle))
                .Set("_createResourceTime", CycleTime)
                .Set("_outputHolder", outputHolder)
                .Set("_outputLoader", giver);
            edit?.Invoke(factory);
            addToRoot?.Invoke(w, root);
            return new[] { root };
        });
        _factory = factory!;
        _outputTrigger = trigger!;
        // The holders are looked up by the object names given above, so renaming either object
        // breaks this lookup.
        _input = _outputTrigger.SceneObject.Transform.Find("Input")!.SceneObject.GetComponent<ResourcesHolder>()!;
        _output = _outputTrigger.SceneObject.Transform.Find("Output")!.SceneObject.GetComponent<ResourcesHolder>()!;
        _factory.OnResourceCreated += _ => _made.Add(_world.Time);
        _factory.OnFactoryStarted += () => _notices.Add("started");
        _factory.OnFactoryStopped += () => _notices.Add("stopped");
        // Comes after the subscriptions, since initialising can start the factory at once and the
        // first "started" would otherwise be missed.
        if (setup.Initialise) InitialiseInput();
    }

    /// <summary>What the input holder's saver does once the scene is up.</summary>
    private void InitialiseInput()
    {
        _input.Initialize();
        _input.InvokeInitialized();
    }

    /// <summary>Each product one cycle after the one before (a cycle ends on the frame that reaches its length).</summary>
    private static void AssertCyclesApart(float start, params float[] times)
    {
        float previous = start;
        for (int i = 0; i < times.Length; i++)
        {
            // Allows two frames of overshoot and a small rounding margin. Measuring from the
            // previous product keeps the overshoot of earlier cycles from adding up.
            Assert.InRange(times[i] - previous, CycleTime, CycleTime + 2f * TestWorld.Frame + 1e-4f);
            previous = times[i];
        }
    }

    [Fact]
    public void CyclesRunWhileTheInputsLastAndTheNextLandedLogRestartsTheFactory()
    {
        Build(new Setup(Logs: 5));
        float start = _world.Time;
        Assert.True(_factory.IsWorking);
        var logs = _input.Resources.ToArray();

        // Five logs at two a cycle give two planks and leave one log. The run is longer than three
        // cycles, so a third plank would have shown up.
        _world.RunSeconds(3.5f);
        Assert.Equal(2, _made.Count);
        AssertCyclesApart(start, _made.ToArray());
        Assert.False(_factory.IsWorking);
        Assert.Equal(new[] { "started", "stopped" }, _notices);
        Assert.Equal(1, _input.GetResourceCount("logs"));
        Assert.Equal(2, _output.GetResourceCount("planks"));
        // The consumed logs shrank back into the pool; the newest went first.
        Assert.All(logs.Skip(1), log => Assert.True(_world.Pool.Contains(log)));
        Assert.Same(logs[0], _input.Resources[0]);

        // The remaining log and this one make a full recipe. No frame is stepped before the check
        // below, so adding a landed log must start the factory directly.
        Assert.True(_input.AddResource(_world.Spawn(_world.Logs, _input.Transform.Position), false));
        float restarted = _world.Time;
        Assert.True(_factory.IsWorking);
        _world.RunSeconds(1.5f);
        Assert.Equal(3, _made.Count);
        AssertCyclesApart(restarted, _made[2]);
        Assert.Equal(new[] { "started", "stopped", "started", "stopped" }, _notices);
    }

    [Fact]
    public void AFullOutputHoldsTheCycleAndTheGiverLoadingTheTruckLetsItFinish()
    {
        // Two planks fill the output after four logs. The third cycle runs its full time and then
        // waits with its two logs still in the input.
        Build(new Setup(Logs: 6, OutputCapacity: 2));
        _world.RunSeconds(4f);
        Assert.Equal(2, _made.Count);
        Assert.True(_factory.IsWorking);
        // Progress stays at or above 1 while the finished cycle waits for room.
        Assert.True(_factory.Progress >= 1f);
        Assert.Equal(2, _input.GetResourceCount("logs")); // consumed only once there is room

        // The truck is driven in with input enabled so that the zone registers it; disabling input
        // afterwards counts as stopping and lets the giver load.
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(OutputZone);
        _world.Step();
        Assert.True(_outputTrigger.IsTriggered);
        _world.Input.SetInputEnabled(false);

        // The truck ends with three planks: the two that filled the output and the one that was
        // held back until the giver made room.
        Assert.True(_world.RunUntil(() => _world.Cargo.GetResourceCount("planks") == 3, 10f));
        Assert.Equal(3, _made.Count);
        Assert.Equal(0, _input.GetResourceCount("logs"));
        Assert.Equal(0, _output.ResourcesCount);
        _world.Step(2);
        Assert.False(_factory.IsWorking);
    }

    [Fact]
    public void AFactoryWithoutARecipeMakesOutputEveryCycleWhileThereIsRoom()
    {
        Build(new Setup(OutputCapacity: 3, EmptyRecipe: true));
        float start = _world.Time;
        _world.RunSeconds(5f);
        // Five seconds would be enough for more than three cycles, so the capacity of 3 is what
        // ends production here.
        Assert.Equal(3, _made.Count);
        AssertCyclesApart(start, _made.ToArray());
        Assert.True(_factory.IsWorking); // waiting for room
        Assert.Equal(3, _output.GetResourceCount("planks"));
    }

    [Fact]
    public void ProductsAreNeverSplitOverTheRoomLeft()
    {
        // A cycle makes three planks but there is room for two, so nothing is placed, not even the
        // two that would fit.
        Build(new Setup(OutputCapacity: 2, PerCycle: 3, EmptyRecipe: true));
        _world.RunSeconds(2f);
        Assert.Empty(_made);
        Assert.Equal(0, _output.ResourcesCount);

        _output.SetMaxCount(3);
        // The cycle time has already run out during the wait, so two frames are enough once the
        // limit is raised.
        _world.Step(2);
        // OnResourceCreated is raised once per plank, so one cycle of three adds three entries.
        Assert.Equal(3, _made.Count);
        Assert.Equal(3, _output.GetResourceCount("planks"));
    }

    [Fact]
    public void ALogStillInTheAirDoesNotCountTowardsTheRecipe()
    {
        Build(new Setup(Logs: 1));
        Assert.False(_factory.IsWorking);
        // Placed far away so that the flight is still under way after the three frames stepped
        // below.
        var log = _world.Spawn(_world.Logs, new Vector3(60f, 0f, 0f));
        // The holder accepts the log while it is still flying, yet the factory stays idle until
        // the log lands and completes the pair.
        Assert.True(_input.AddResource(log, true));
        _world.Mover.MoveObject(log, _input, false);
        _world.Step(3);
        Assert.False(_factory.IsWorking);
        Assert.True(_world.RunUntil(() => _factory.IsWorking, 5f));
        Assert.Equal(2, _input.GetResourceCount("logs"));
    }

    [Fact]
    public void NothingStartsBeforeTheInputHolderIsInitialised()
    {
        Build(new Setup(Logs: 4, Initialise: false));
        // Longer than one cycle, with logs for two, so the missing initialisation is the one thing
        // holding production back.
        _world.RunSeconds(1.5f);
        Assert.False(_factory.IsWorking);
        Assert.Empty(_made);

        InitialiseInput();
        Assert.True(_factory.IsWorking);
        _world.RunSeconds(2.5f);
        Assert.Equal(2, _made.Count);
    }

    [Fact]
    public void DisablingStopsProductionAndEnablingResumesIt()
    {
        Build(new Setup(Logs: 4));
        // Stops halfway through the first cycle, before any log is consumed or plank made.
        _world.RunSeconds(0.5f);
        _factory.Enabled = false;
        Assert.False(_factory.IsWorking);
        _world.RunSeconds(2f);
        Assert.Empty(_made);
        _factory.Enabled = true;
        Assert.True(_factory.IsWorking);
        // Long enough for two whole cycles, so the count is 2 whether or not the interrupted half
        // cycle is kept.
        _world.RunSeconds(2.5f);
        Assert.Equal(2, _made.Count);
        Assert.Equal(new[] { "started", "stopped", "started", "stopped" }, _notices);
    }

    [Theory]
    [InlineData("_outputResource", "There`s no output resource on Sawmill")]
    [InlineData("_inputHolder", "There`s no input holder on Sawmill")]
    [InlineData("_outputHolder", "There`s no output holder on Sawmill")]
    public void AFactoryMissingAPartSaysSoAtEveryStartAndStaysIdle(string field, string message)
    {
        using var log = Log.ExpectErrors();
        // The part is removed before the world starts, so the factory meets the gap at its first
        // start.
        Build(new Setup(Logs: 4), edit: f => f.Set(field, field == "_outputResource" ? default(ResourceValue) : null));
        // Building may report the problem more than once, so the count so far is the baseline and
        // enabling again must add exactly one.
        int first = log.Errors.Count(l => l.Message == message);
        Assert.True(first >= 1);
        _factory.Enabled = false;
        _factory.Enabled = true;
        Assert.Equal(first + 1, log.Errors.Count(l => l.Message == message));
        _world.RunSeconds(1.5f);
        Assert.False(_factory.IsWorking);
        Assert.Empty(_made);
    }

    [Fact]
    public void TheSignCrossFadesTheIconsWithTheCycleOnItsOwnMaterials()
    {
        // Both icons begin with this one material. The sign has to give each its own instance, or
        // the two pictures and mix values would overwrite each other.
        var shared = new Material { Name = "CrossFade", Shader = "CrossFade" };
        SpriteRenderer? inputIcon = null;
        SpriteRenderer? outputIcon = null;
        Texture? logPicture = null;
        Texture? plankPicture = null;
        // The sign is added through addToRoot because the factory is already on the root by then
        // and can be fetched from it.
        Build(new Setup(Logs: 2), addToRoot: (w, root) =>
        {
            logPicture = Texture.Generate("log", 4, 4, (_, _) => Vector4.One);
            plankPicture = Texture.Generate("plank", 4, 4, (_, _) => Vector4.Zero);
            w.Logs.Set("_icon", Sprite.FromTexture("log", logPicture));
            w.Planks.Set("_icon", Sprite.FromTexture("plank", plankPicture));
            var sign = new SceneObject("Sign");
            sign.Transform.SetParent(root.Transform, false);
            inputIcon = Icon("InputIcon", sign, shared);
            outputIcon = Icon("OutputIcon", sign, shared);
            sign.AddComponent<ResourceFactoryUI>()
                .Set("_factory", root.GetComponent<ResourcesFactory>())
                .Set("_inputIcon", inputIcon)
                .Set("_outputIcon", outputIcon);
        });

        Assert.Same(_world.Logs.Icon, inputIcon!.Sprite);
        Assert.Same(_world.Planks.Icon, outputIcon!.Sprite);
        Assert.NotSame(shared, inputIcon.DrawMaterial);
        Assert.NotSame(inputIcon.DrawMaterial, outputIcon.DrawMaterial);
        Assert.Same(logPicture, inputIcon.Material.GetTexture(ResourceFactoryUI.TextureProperty));
        Assert.Same(plankPicture, outputIcon.Material.GetTexture(ResourceFactoryUI.TextureProperty));
        // The shared material must stay untouched, since other renderers could draw with it.
        Assert.Empty(shared.Textures);

        // Negative until the first even frame, so the loop compares nothing before the sign has a
        // known refresh.
        float shown = -1f;
        for (int i = 0; i < 30; i++)
        {
            // The sign reads the progress in the frame hooks, before the cycle advances in that frame.
            float before = _factory.Progress;
            _world.Step();
            // The sign refreshes on even frames and keeps its values on odd ones. If progress was
            // 0.2 before an even frame, the input icon shows 0.8 and the output icon 0.2 until the
            // next even frame.
            if (_world.Runtime.Clock.FrameCount % 2 == 0) shown = before;
            if (shown < 0f) continue;
            Assert.Equal(1f - shown, inputIcon.Material.GetFloat(ResourceFactoryUI.MixProperty), 5);
            Assert.Equal(shown, outputIcon.Material.GetFloat(ResourceFactoryUI.MixProperty), 5);
        }
        // Shows that the cycle really advanced during the loop, so the comparisons above did not
        // just match a constant zero.
        Assert.InRange(_factory.Progress, 0.5f, 0.7f);
    }

    private static SpriteRenderer Icon(string name, SceneObject parent, Material shared)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.SharedMaterial = shared;
        return sprite;
    }
}
