/*
 * Puts a commander with a task board and a salute zone into a test world and checks what the board
 * and the animator show. `Build` must run first: it creates the world, the optional building sites
 * and the commander, and fills the fields the tests read. `LoadSites` then plays the part of a
 * save restore, before the board makes its first count one second in. After that, tests add
 * resources or move the truck and read the label, the task's count or the salute flag. The saving
 * holders work against a save scope that lasts as long as the test.
 */
using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>The commander's board counts buildings or deliveries a second after the start, and he salutes the truck.</summary>
[Collection(SaveStoreCollection.Name)]
public class CommanderTests : IDisposable
{
    private readonly SaveStoreScope _save = new();
    private readonly List<BuildableObject> _buildings = new();
    private readonly List<ResourcesHolder> _sites = new();
    private TestWorld _world = null!;
    private TextLabel _board = null!;
    private Image _icon = null!;
    private CommanderTaskController _controller = null!;
    private Animator _animator = null!;

    public void Dispose() => _save.Dispose();

    private readonly Hauler.Engine.Rendering.Sprite _sprite = new() { Id = "task_icon" };

    /// <summary>
    /// The task comes as a factory because it needs things that exist only while the world is being
    /// built: the world's resources, and the buildings created by the loop. It is called after that
    /// loop, so a task that copies `_buildings` gets the full list.
    /// </summary>
    private void Build(Func<TestWorld, CommanderTask> task, int buildings = 0)
    {
        _world = new TestWorld(w =>
        {
            var roots = new List<SceneObject>();
            var scoreRoot = new SceneObject("Score");
            var score = scoreRoot.AddComponent<ScoreSystem>().Set("_resistanceInterval", 1000);
            scoreRoot.AddComponent<ScoreInstaller>().Set("_instance", score);
            roots.Add(scoreRoot);
            for (int i = 0; i < buildings; i++)
            {
                var site = TestWorld.MakeHolderObject("Site " + i, new Vector3(-20f + 8f * i, 0f, 20f), useGrid: false, Vector3Int.Zero, needToSave: true);
                var holder = site.GetComponent<ResourcesHolder>()!;
                var house = new SceneObject("House " + i);
                // One log is the whole price, so a single delivery to the site completes its
                // house.
                _buildings.Add(house.AddComponent<BuildableObject>()
                    .Set("_resourcesToBuild", new[] { new ResourceValue(w.Logs, 1) })
                    .Set("_targetHolder", holder));
                _sites.Add(holder);
                roots.Add(site);
                roots.Add(house);
            }
            roots.Add(Commander(task(w)));
            return roots;
        });
        // One step passes before the test takes over, so sites are loaded into a world that is
        // already running.
        _world.Step();
    }

    private SceneObject Commander(CommanderTask task)
    {
        var root = new SceneObject("Commander");
        root.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var board = new SceneObject("Board");
        board.Transform.SetParent(root.Transform, false);
        _board = board.AddComponent<TextLabel>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(board.Transform, false);
        _icon = icon.AddComponent<Image>();
        var view = board.AddComponent<CommanderlTaskView>().Set("_textField", _board).Set("_image", _icon);
        _controller = root.AddComponent<CommanderTaskController>().Set("_taskView", view).Set("_task", task);

        var zone = new SceneObject("Zone");
        zone.Transform.SetParent(root.Transform, false);
        // The zone is centred on the commander at (0, 0, 10) and spans 6 m, so it covers z from 7
        // to 13; the sites at z = 20 lie outside it.
        zone.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 6f);
        var trigger = zone.AddComponent<PlayerSimpleTrigger>();
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(root.Transform, false);
        _animator = figure.AddComponent<Animator>();
        // The controller has one state and no transitions; the salute is therefore read from the
        // bool parameter, not from a change of state.
        _animator.Controller = new AnimatorController
        {
            Parameters = { new AnimatorParameter { Name = CommanderLogic.SALUTE_BOOL_NAME, Kind = AnimatorParameterKind.Bool } },
            States = { new AnimatorState { Name = "Idle" } },
        };
        root.AddComponent<CommanderLogic>().Set("_playerTrigger", trigger).Set("_animator", _animator);
        return root;
    }

    /// <summary>
    /// Follows the order of a restore: initialise the holder, add the saved items, then announce
    /// it. Sites left empty are announced as well. With `complete` 2 of five sites, sites 0 and 1
    /// get their log and 2 to 4 stay unfinished.
    /// </summary>
    private void LoadSites(int complete)
    {
        for (int i = 0; i < _sites.Count; i++)
        {
            _sites[i].Initialize();
            if (i < complete) Assert.True(_sites[i].AddResource(_world.Spawn(_world.Logs), false));
            _sites[i].InvokeInitialized();
        }
    }

    [Fact]
    public void ABuildingTaskShowsTheBuildingsCompleteOneSecondAfterTheStartAndCountsEachCompletion()
    {
        Build(_ => new BuildingTask { BuildableObjects = new List<BuildableObject?>(_buildings) }
            .Set("_prefixText", "Build").Set("_postfixText", "houses").Set("_sprite", _sprite), buildings: 5);
        LoadSites(complete: 2);

        // The board is still blank at 0.9 s and filled at 1.05 s, which brackets the one-second
        // delay.
        _world.RunSeconds(0.9f);
        Assert.Equal("", _board.Text);
        _world.RunSeconds(0.15f);
        Assert.Equal("Build 2/5 houses", _board.Text);
        Assert.Same(_sprite, _icon.Sprite);

        // Site 2 is the first unfinished one. No step follows the delivery, so the building and
        // the board must both react within the call.
        Assert.True(_sites[2].AddResource(_world.Spawn(_world.Logs), false));
        Assert.True(_buildings[2].IsBuilded);
        Assert.Equal("Build 3/5 houses", _board.Text);
        Assert.Equal(3, _controller.Task!.Count);
    }

    [Fact]
    public void AResourcesTaskCountsWhatItsHolderHoldsAndEveryMatchingArrivalPastTheGoalAndNeverSubtracts()
    {
        ResourcesHolder? depot = null;
        Build(w =>
        {
            var obj = TestWorld.MakeHolderObject("Depot", new Vector3(10f, 0f, 10f), useGrid: false, Vector3Int.Zero);
            depot = obj.GetComponent<ResourcesHolder>()!;
            return new ResourcesTask { Resources = new ResourceValue(w.Logs, 20), ResourcesHolder = depot }
                .Set("_prefixText", "Logs").Set("_postfixText", "");
        });
        // The factory returns only the task, so the depot is not among the roots `Build` hands
        // over and has to be added to the scene here.
        _world.Scene.Add(depot!.SceneObject);
        // These 19 arrive before the first count at one second, so they are found as stock in the
        // holder.
        for (int i = 0; i < 19; i++) Assert.True(depot.AddResource(_world.Spawn(_world.Logs), false));
        _world.RunSeconds(1.05f);
        // The space after 20 stays even though the postfix is empty.
        Assert.Equal("Logs 19/20 ", _board.Text);

        for (int i = 0; i < 2; i++) Assert.True(depot.AddResource(_world.Spawn(_world.Logs), false));
        Assert.Equal("Logs 21/20 ", _board.Text);

        // Now 20 logs and one plank are in the depot. A fresh count of logs would show 20 and a
        // count of everything also 21, so the removal and the plank are each checked by the
        // unchanged board.
        _world.Pool.AddToPool(depot.GetResource("logs", true));
        Assert.True(depot.AddResource(_world.Spawn(_world.Planks), false));
        Assert.Equal("Logs 21/20 ", _board.Text);
        Assert.Equal(21, _controller.Task!.Count);
    }

    [Fact]
    public void TheCommanderSalutesWhileTheTruckIsInHisZone()
    {
        // A task without buildings is enough, since the salute depends only on the trigger and the
        // animator.
        Build(w => new BuildingTask());
        _world.Step(3);
        Assert.False(_animator.GetBool("Salute"));

        _world.MoveTruck(new Vector3(0f, 0f, 10f));
        _world.Step(2);
        // The literal name is used instead of the constant, so the test also pins the parameter's
        // name.
        Assert.True(_animator.GetBool("Salute"));

        _world.MoveTruck(new Vector3(0f, 0f, -20f));
        _world.Step(2);
        Assert.False(_animator.GetBool("Salute"));
    }
}
