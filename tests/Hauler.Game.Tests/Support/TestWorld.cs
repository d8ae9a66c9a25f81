using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// A small level built in code: a pool with its catalogue (logs, planks, troops), a truck made by
/// the player installer (sorter with a regular and a troop container, mover, move input, a
/// "Player"-tagged body) and optional extra roots. One frame is one physics tick (0.02 s).
/// </summary>
internal sealed class TestWorld
{
    public const float Frame = 0.02f;

    public readonly HeadlessHost Host;
    public readonly Scene Scene;
    public readonly Resource Logs;
    public readonly Resource Planks;
    public readonly Resource Troops;
    public readonly ResourcesDataList Catalogue;
    public readonly ResourcesPool Pool;
    public readonly PlayerUnit Player;

    public TestWorld(Func<TestWorld, IEnumerable<SceneObject>>? extraRoots = null, int seed = 7, Action<SceneObject>? editTruck = null)
    {
        Host = new HeadlessHost(seed, Frame);
        Scene = Runtime.CreateScene("Test");

        Logs = MakeResource("logs", CargoType.Regular);
        Planks = MakeResource("planks", CargoType.Regular);
        Troops = MakeResource("troops", CargoType.Troops);
        Catalogue = new ResourcesDataList { Id = "catalogue", ResourcesList = { Logs, Planks, Troops } };

        var poolRoot = new SceneObject("Pool");
        var targetTemplate = new SceneObject("TargetPoint");
        targetTemplate.AddComponent<ResourceTargetPoint>();
        Pool = poolRoot.AddComponent<ResourcesPool>()
            .Set("_resourcesList", Catalogue)
            .Set("_targetPointPrefab", targetTemplate.Transform);
        poolRoot.AddComponent<ResourcesPoolInstaller>().Set("_poolInstance", Pool);

        var truck = MakeTruckTemplate();
        editTruck?.Invoke(truck);
        var installerRoot = new SceneObject("PlayerInstaller");
        var installer = installerRoot.AddComponent<PlayerInstaller>();
        installer.player = truck;

        var roots = new List<SceneObject> { poolRoot, installerRoot };
        if (extraRoots != null) roots.AddRange(extraRoots(this));
        Scene.Populate(roots);
        Player = installer.Instance!;
        // Fixed capacities from code, as the sizers would set them.
        Cargo.SetMaxCount(24);
        TroopHold.SetMaxCount(12);
        Step(); // first-frame hooks: the sorter picks its first container
    }

    public Runtime Runtime => Host.Runtime;

    public ResourcesSorter Sorter => Player.ResourcesSorter!;

    public ObjectsMover Mover => Player.ObjectsMover!;

    public PlayerMoveInput Input => Player.PlayerInput!;

    public ResourcesHolder Cargo => Player.Transform.Find("Cargo")!.SceneObject.GetComponent<ResourcesHolder>()!;

    public ResourcesHolder TroopHold => Player.Transform.Find("Troops")!.SceneObject.GetComponent<ResourcesHolder>()!;

    /// <summary>Puts the truck somewhere at once, as if it had driven there.</summary>
    public void MoveTruck(Vector3 position) => Player.Transform.Position = position;

    /// <summary>The truck's "Player"-tagged collider object.</summary>
    public SceneObject Body => Player.Transform.Find("Body")!.SceneObject;

    public float Time => Runtime.Clock.Time;

    /// <summary>The default flight tuning: 10 m/s, a 1 m arc, a bulge, slowing between 0.3 and 0.6.</summary>
    public static void TuneMover(ObjectsMover mover, float speed = 10f)
    {
        mover.Set("_movingPath", new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f)))
            .Set("_scaleChange", Curve.Constant(1f))
            .Set("_movingSpeed", speed)
            .Set("_height", 1f)
            .Set("_speedSmoothing", 0.1f)
            .Set("_startSlowing", 0.3f)
            .Set("_stopSlowing", 0.6f)
            .Set("_maxWidthSpread", 0.5f)
            .Set("_maxHeightSpread", 0.3f);
    }

    public ResourceObject Spawn(Resource resource, Vector3? position = null)
    {
        var item = Pool.SpawnResource(resource.ID, false)!;
        if (position != null) item.Transform.Position = position.Value;
        return item;
    }

    /// <summary>Loads <paramref name="count"/> items straight into the truck, as its saver does.</summary>
    public void LoadTruck(Resource resource, int count)
    {
        for (int i = 0; i < count; i++)
            Assert.True(Sorter.AddResource(Spawn(resource, Player.Transform.Position), false));
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, maxSeconds);

    /// <summary>A station holder in the scene, initialised (as its saver would) when it saves.</summary>
    public static SceneObject MakeHolderObject(string name, Vector3 position, bool useGrid, Vector3Int gridSize, int capacity = -1, bool needToSave = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var holder = obj.AddComponent<ResourcesHolder>().Set("_maxResourcesCount", capacity);
        holder.UseGrid = useGrid;
        holder.NeedToSave = needToSave;
        holder.GridData = new GridData { CellSize = Vector3.One, GridSize = gridSize };
        return obj;
    }

    /// <summary>Adds a holder to the running scene; <paramref name="edit"/> runs before it comes alive (and initialises).</summary>
    public ResourcesHolder AddHolder(string name, Vector3 position, bool useGrid = false, Vector3Int? gridSize = null, int capacity = -1, Action<ResourcesHolder>? edit = null)
    {
        var obj = MakeHolderObject(name, position, useGrid, gridSize ?? new Vector3Int(4, 2, 3), capacity);
        var holder = obj.GetComponent<ResourcesHolder>()!;
        edit?.Invoke(holder);
        Scene.Add(obj);
        return holder;
    }

    /// <summary>A detached item of <paramref name="resource"/>, as a designer places one under a holder.</summary>
    public static SceneObject PlacedItem(Resource resource, Transform parent)
    {
        var obj = new SceneObject(resource.ID);
        obj.AddComponent<ResourceObject>().Resource = resource;
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    private static Resource MakeResource(string id, CargoType type)
    {
        var template = new SceneObject(id + " item");
        var item = template.AddComponent<ResourceObject>();
        // As the shipped items: an inactive pick-up trigger, switched on for items lying on the ground.
        var pickUp = new SceneObject("PickUp");
        pickUp.SetActive(false);
        pickUp.Transform.SetParent(template.Transform, false);
        var sphere = pickUp.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.5f;
        item.Set("_trigger", pickUp.AddComponent<PickableResourceTrigger>().Set("_resource", item));
        var resource = Resource.Create(id, type, item);
        item.Resource = resource;
        return resource;
    }

    private static SceneObject MakeTruckTemplate()
    {
        var truck = new SceneObject("Truck");
        var unit = truck.AddComponent<PlayerUnit>();
        var sorter = truck.AddComponent<ResourcesSorter>();
        var mover = truck.AddComponent<ObjectsMover>();
        var input = truck.AddComponent<PlayerMoveInput>();
        TuneMover(mover);

        var rigidBody = truck.AddComponent<RigidBody>();
        rigidBody.UseGravity = false;
        rigidBody.Mass = 800f;
        var body = new SceneObject("Body") { Tag = TagHolder.PlayerTag };
        body.Transform.SetParent(truck.Transform, false);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);

        var cargo = MakeHolderObject("Cargo", new Vector3(0f, 1f, 0f), useGrid: true, new Vector3Int(4, 2, 3));
        cargo.Transform.SetParent(truck.Transform, false);
        var troops = MakeHolderObject("Troops", new Vector3(0f, 1f, -1f), useGrid: false, Vector3Int.Zero);
        troops.Transform.SetParent(truck.Transform, false);
        var cargoHolder = cargo.GetComponent<ResourcesHolder>()!;
        var troopHolder = troops.GetComponent<ResourcesHolder>()!;

        sorter.Set("_containers", new List<ResourceContainer>
        {
            new(CargoType.Regular, cargoHolder),
            new(CargoType.Troops, troopHolder),
        });
        unit.Set("_playerInput", input)
            .Set("_resourcesSorter", sorter)
            .Set("_objectsMover", mover);
        return truck;
    }
}
