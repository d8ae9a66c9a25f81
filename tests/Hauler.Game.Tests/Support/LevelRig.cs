/*
 * Builds a whole level from code so that tests can exercise loading, upgrades, currency and saving
 * without shipped content. The constructor creates the resources and tables first, then the scene
 * roots, and gives the truck to the player installer as a template; the live truck exists only
 * after Populate. The characteristic tables are shared objects: the rig exposes the same instances
 * that the truck's components hold, so buying a level through Buy acts on what the truck reads. To
 * test persistence, play with one rig, Quit it, then build another over the same save store.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Physics;
using Hauler.Engine.Platform;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>What a <see cref="LevelRig"/> is built with.</summary>
internal sealed class LevelOptions
{
    /// <summary>The coins the truck's wallet is authored with.</summary>
    public int StartingCoins;

    /// <summary>Station holders the holder saver lists: capacity, saved or not, and the planks placed under each.</summary>
    public List<(int Capacity, bool NeedToSave, int PlacedPlanks)> Stations = new() { (-1, true, 0), (-1, true, 0) };

    /// <summary>Extra station holders that want saving but are left out of the saver's list.</summary>
    public int UnlistedStations;

    /// <summary>Leave the truck without its upgrade system.</summary>
    public bool NoUpgradeSystem;

    /// <summary>Installs the test platform (with this build kind) in this folder before the scene loads; none when null.</summary>
    public string? PlatformFolder;

    /// <summary>
    /// Read only when PlatformFolder is set; without a folder no platform is installed and this has
    /// no effect.
    /// </summary>
    public bool DevelopmentBuild = true;

    /// <summary>The cargo length values by level, priced 0, 80, 200, …</summary>
    public int[] LengthValues = { 1, 2, 3 };

    /// <summary>The wheel level table; the rig's own two levels when null.</summary>
    public WheelsCharacteristic? Wheels;
}

/// <summary>
/// A level built in code the way a level scene is authored: the pool and its catalogue (logs,
/// planks, troops), the score system, a truck with its body, four sprung wheels, cargo and troop
/// holders, sizers, upgrade system, wallet and savers, station holders with their saver, a spawn
/// point and a save point. Each rig is a new process as far as the game can tell: new runtime,
/// new data assets; the save store is the caller's (<see cref="SaveStoreScope"/>).
/// One frame is one physics tick (0.02 s).
/// </summary>
internal sealed class LevelRig
{
    public const float Frame = 0.02f;
    /// <summary>
    /// Handed to the upgrade system as its part size, so tests can work out expected body lengths
    /// from this constant.
    /// </summary>
    public const float PartSize = 1.2f;
    /// <summary>
    /// The ID given to the save point's UniqueObjectID, for tests that look up or compare the saved
    /// point.
    /// </summary>
    public const string SavePointId = "bridge";

    public readonly HeadlessHost Host;
    public readonly Scene Scene;
    public readonly Resource Logs;
    public readonly Resource Planks;
    public readonly Resource Troops;
    public readonly ResourcesPool Pool;
    public readonly ScoreSystem Score;
    public readonly ResourceHolderSaver HolderSaver;
    /// <summary>
    /// Holds the listed stations in the order of LevelOptions.Stations. Unlisted ones are left out
    /// and have to be found in the scene by name, such as "Forgotten 0".
    /// </summary>
    public readonly List<ResourcesHolder> Stations = new();
    public readonly PlayerSpawnPoint Spawn;
    public readonly PlayerTrigger SavePointZone;
    public readonly PlayerUnit Player;

    /// <summary>
    /// Three levels priced 0, 100 and 250. MakeTruck passes this same object to the upgrade system.
    /// </summary>
    public readonly EngineCharacteristic Engine = EngineCharacteristic.Create(
        new EngineLevel(0, 8f, 6f), new EngineLevel(100, 9.5f, 7f), new EngineLevel(250, 11f, 8f));

    public readonly WheelsCharacteristic Wheels;

    public readonly LengthCharacteristic Length;

    /// <summary>
    /// Shared by the grid upgrade and the upgrade system, so both see the same level.
    /// </summary>
    public readonly HeightCharacteristic Height = HeightCharacteristic.Create(new IntLevel(0, 2), new IntLevel(60, 3));

    /// <summary>
    /// Passing false for start skips the first frame, which lets a test look at or change the level
    /// before anything has been stepped.
    /// </summary>
    public LevelRig(LevelOptions? options = null, bool start = true)
    {
        options ??= new LevelOptions();
        Wheels = options.Wheels ?? WheelsCharacteristic.Create(
            new WheelsLevel(0, 1f, 20f, new Vector2(1f, 0.35f)), new WheelsLevel(120, 1.2f, 24f, new Vector2(0.9f, 0.3f)));
        // Prices pair with LengthValues by position: 1, 2, 3 become (0, 1), (80, 2) and (200, 3).
        // A fifth length value would run past the end of this array and throw.
        int[] prices = { 0, 80, 200, 400 };
        Length = LengthCharacteristic.Create(options.LengthValues.Select((value, i) => new IntLevel(prices[i], value)).ToArray());
        Host = new HeadlessHost(3, Frame);
        // The platform goes in before the scene is created, so whatever reads it during loading
        // finds it there.
        if (options.PlatformFolder != null)
            PlatformServices.ForTests(new DataFolder(options.PlatformFolder), isDevelopmentBuild: options.DevelopmentBuild).Install(Host.Runtime);
        Scene = Runtime.CreateScene("Level");
        Logs = MakeResource("logs", CargoType.Regular);
        Planks = MakeResource("planks", CargoType.Regular);
        Troops = MakeResource("troops", CargoType.Troops);
        var catalogue = new ResourcesDataList { Id = "catalogue", ResourcesList = { Logs, Planks, Troops } };

        var poolRoot = new SceneObject("Pool");
        // This template is not among the scene's roots; the pool only keeps its transform as a
        // prefab.
        var targetTemplate = new SceneObject("TargetPoint");
        targetTemplate.AddComponent<ResourceTargetPoint>();
        Pool = poolRoot.AddComponent<ResourcesPool>()
            .Set("_resourcesList", catalogue)
            .Set("_targetPointPrefab", targetTemplate.Transform);

        var scoreRoot = new SceneObject("Score");
        Score = scoreRoot.AddComponent<ScoreSystem>().Set("_resistanceInterval", 1000);

        var stationsRoot = new SceneObject("Stations");
        // Collects only what the saver should know about. Unlisted stations are built by the same
        // helper but never reach this list, which is the one difference between the two kinds.
        var listed = new List<ResourcesHolder>();
        for (int i = 0; i < options.Stations.Count; i++)
        {
            var (capacity, needToSave, placed) = options.Stations[i];
            var holder = AddStation(stationsRoot, "Station " + i, i, capacity, needToSave, placed);
            listed.Add(holder);
        }
        // Indices start at 10, so the first unlisted station stands at x = 80, clear of the listed
        // ones as long as there are no more than ten.
        for (int i = 0; i < options.UnlistedStations; i++) AddStation(stationsRoot, "Forgotten " + i, 10 + i, -1, true, 0);
        HolderSaver = stationsRoot.AddComponent<ResourceHolderSaver>().Set("_resourceHolders", listed);
        // The public list gets a copy of the entries, so a test that edits Stations does not alter
        // the list given to the saver.
        Stations.AddRange(listed);

        var spawnRoot = new SceneObject("Spawn");
        spawnRoot.Transform.SetPositionAndRotation(new Vector3(5f, 0f, -3f), Rotations.FromEuler(new Vector3(0f, 90f, 0f)));
        Spawn = spawnRoot.AddComponent<PlayerSpawnPoint>();

        var savePoint = new SceneObject("SavePoint");
        // The zone covers x from -32 to -28, well away from the spawn point at x = 5, so the truck
        // does not start inside it.
        savePoint.Transform.LocalPosition = new Vector3(-30f, 0f, 0f);
        var box = savePoint.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        SavePointZone = savePoint.AddComponent<PlayerTrigger>().Set("_inputDependent", false);
        var id = savePoint.AddComponent<UniqueObjectID>().Set("id", SavePointId);
        savePoint.AddComponent<SavePosition>().Set("id", id).Set("trigger", SavePointZone);

        var installers = new SceneObject("Installers");
        installers.AddComponent<ResourcesPoolInstaller>().Set("_poolInstance", Pool);
        installers.AddComponent<ScoreInstaller>().Set("_instance", Score);
        installers.AddComponent<SpawnPointInstaller>().Set("_pointInstance", Spawn);
        var playerInstaller = installers.AddComponent<PlayerInstaller>();
        // MakeTruck reads the resources and the characteristic tables, so all of those must be
        // assigned before this call.
        playerInstaller.player = MakeTruck(options);

        // The truck is missing from the roots on purpose of the wiring: the installer supplies it
        // while the scene is populated, and its Instance can be read only afterwards.
        Scene.Populate(new[] { installers, poolRoot, scoreRoot, stationsRoot, spawnRoot, savePoint });
        Player = playerInstaller.Instance!;
        // The score system gets its data after Populate but before the first frame, so no frame
        // runs with it uninitialised.
        Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 0, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 0 } }, -1);
        if (start) Step();
    }

    public Runtime Runtime => Host.Runtime;

    public ResourcesSorter Sorter => Player.ResourcesSorter!;

    public UpgradeSystem Upgrades => Player.UpgradeSystem!;

    public PlayerCurrencyWallet Wallet => Player.PlayerCurrencyWallet!;

    public ResourcesHolder Cargo => Part("Cargo").GetComponent<ResourcesHolder>()!;

    public ResourcesHolder TroopHold => Part("Troops").GetComponent<ResourcesHolder>()!;

    public Transform Body => Part("Body").Transform;

    public RigidBody TruckBody => Player.GetComponent<RigidBody>()!;

    public CarEngineExpSideDecayDrift DriftEngine => Player.GetComponent<CarEngineExpSideDecayDrift>()!;

    public BoxCollider BodyCollider => Part("Body").GetComponent<BoxCollider>()!;

    public Transform BackPart => Part("Body/Back").Transform;

    public Transform CenterOfMass => Part("Body/CenterOfMass").Transform;

    public Transform Shadow => Part("Body/Shadow").Transform;

    /// <summary>
    /// The corner is one of FL, FR, BL or BR, matching the names given in MakeTruck; any other text
    /// finds no object and throws.
    /// </summary>
    public Transform WheelPivot(string corner) => Part("Wheel " + corner).Transform;

    /// <summary>
    /// The rigid body sits on the tyre below the pivot, not on the pivot itself.
    /// </summary>
    public RigidBody WheelBody(string corner) => Part("Wheel " + corner + "/Tyre").GetComponent<RigidBody>()!;

    /// <summary>
    /// The path is relative to the truck's root, with slashes between levels, as in "Body/Back". It
    /// is looked up on each call, and a wrong path fails with a null reference.
    /// </summary>
    public SceneObject Part(string path) => Player.Transform.Find(path)!.SceneObject;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public ResourceObject Spawn1(Resource resource) => Pool.SpawnResource(resource.ID, false)!;

    /// <summary>Loads items straight into the truck, as a giver's finished transfer leaves them.</summary>
    public void LoadTruck(Resource resource, int count)
    {
        // The assertion stops at the first refused item, and those accepted before it stay in the
        // truck.
        for (int i = 0; i < count; i++) Assert.True(Sorter.AddResource(Spawn1(resource), false));
    }

    /// <summary>What an upgrade button does: takes the next level's price in coins, then buys the level.</summary>
    public void Buy<T>(BaseCharacteristic<T> characteristic) where T : struct
    {
        // The price must be read before the level goes up, because afterwards it would belong to a
        // later level. If the wallet refuses, the assertion throws and the level stays as it was.
        // Buying the second engine level, for example, takes 100 coins.
        int price = characteristic.GetNextLvlPrice();
        Assert.True(Wallet.GetCurrency(CurrencyType.Coin, price), $"not enough coins for {price}");
        characteristic.IncreaseLvl();
    }

    /// <summary>The IDs a holder lists, in order.</summary>
    public static string[] Ids(ResourcesHolder holder)
    {
        // Builds a new array, so the result is a snapshot that later changes to the holder do not
        // touch. An empty holder gives an empty array.
        var ids = new string[holder.ResourcesCount];
        for (int i = 0; i < ids.Length; i++) ids[i] = holder.Resources[i].ID;
        return ids;
    }

    /// <summary>Ends the process as a quit does: the focus loss, then every scene unloads.</summary>
    public void Quit() => Runtime.Shutdown();

    /// <summary>
    /// The index only sets the position, 6 apart from x = 20: index 0 stands at 20 and index 1 at
    /// 26. Planks are parented under the holder before the scene is populated, so they are already
    /// there when it loads.
    /// </summary>
    private ResourcesHolder AddStation(SceneObject parent, string name, int index, int capacity, bool needToSave, int placed)
    {
        var obj = TestWorld.MakeHolderObject(name, new Vector3(20f + 6f * index, 0f, 0f), useGrid: true, new Vector3Int(4, 3, 3), capacity, needToSave);
        obj.Transform.SetParent(parent.Transform, false);
        for (int k = 0; k < placed; k++) TestWorld.PlacedItem(Planks, obj.Transform);
        return obj.GetComponent<ResourcesHolder>()!;
    }

    /// <summary>
    /// The resource and its item template refer to each other: the item is needed to create the
    /// resource, so the link back can only be set afterwards.
    /// </summary>
    private static Resource MakeResource(string id, CargoType type)
    {
        var template = new SceneObject(id + " item");
        var item = template.AddComponent<ResourceObject>();
        var resource = Resource.Create(id, type, item);
        item.Resource = resource;
        return resource;
    }

    /// <summary>
    /// Returns a detached template, so the objects wired here are the template's own. Tests should
    /// reach the live truck through Player and Part.
    /// </summary>
    private SceneObject MakeTruck(LevelOptions options)
    {
        var truck = new SceneObject("Truck");
        var unit = truck.AddComponent<PlayerUnit>();
        var sorter = truck.AddComponent<ResourcesSorter>();
        var mover = truck.AddComponent<ObjectsMover>();
        var input = truck.AddComponent<PlayerMoveInput>();
        TestWorld.TuneMover(mover);
        var truckBody = truck.AddComponent<RigidBody>();
        // The level has no ground, so with gravity on the truck would fall away while frames run.
        // The wheel bodies switch it off for the same reason.
        truckBody.UseGravity = false;
        truckBody.Mass = 800f;

        var body = Child(truck, "Body", Vector3.Zero);
        // The player tag goes on the child that carries the collider, not on the truck's root.
        body.Tag = TagHolder.PlayerTag;
        var collider = body.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2f, 1.5f, 4f);
        // A centre at 0.75 with a height of 1.5 puts the underside at the truck's own origin
        // height; the box reaches 2 forward and 2 back.
        collider.Center = new Vector3(0f, 0.75f, 0f);
        var cab = Child(body, "Cab", new Vector3(0f, 0.9f, 1.6f));
        var middle = Child(body, "Middle 1", new Vector3(0f, 0.5f, 0f));
        var back = Child(body, "Back", new Vector3(0f, 0.5f, -1.6f));
        var centerOfMass = Child(body, "CenterOfMass", new Vector3(0f, 0.4f, 0.2f));
        var shadow = Child(body, "Shadow", new Vector3(0f, 0.02f, 1f));
        shadow.AddComponent<GroundShadow>().Size = new Vector2(2.2f, 1f);
        var engine = truck.AddComponent<CarEngineExpSideDecayDrift>()
            .Set("_rigidbody", truckBody)
            .Set("_centerOfMass", centerOfMass.Transform);
        // These starting values match no number in the Engine table, so an engine still at 5 has
        // not taken its values from there.
        engine.maxSpeed = 5f;
        engine.accelerationForce = 5f;
        engine.zonesInfo.Add(new EngineSystems.ZoneInfo(TypeZone.Default, 1f, 0f));
        // A detached prefab for added middle sections. The truck already has one, "Middle 1",
        // which is passed to the upgrade system as the starting list.
        var middleTemplate = new SceneObject("Middle");
        middleTemplate.AddComponent<MeshRenderer>();

        // Filled by the loop below and read by corner name when the upgrade system is wired, so
        // both places must use the same four names.
        var wheels = new Dictionary<string, UpgradeSystem.Wheel>();
        foreach (var (corner, position) in new[]
        {
            ("FL", new Vector3(-1f, 0.35f, 1.3f)), ("FR", new Vector3(1f, 0.35f, 1.3f)),
            ("BL", new Vector3(-1f, 0.35f, -1.3f)), ("BR", new Vector3(1f, 0.35f, -1.3f)),
        })
        {
            var pivot = Child(truck, "Wheel " + corner, position);
            // The tyre's centre ends up 0.4 above the truck's origin, 0.35 from the pivot plus
            // 0.05 here; with a radius of 0.35 its lowest point is at 0.05.
            var tyre = Child(pivot, "Tyre", new Vector3(0f, 0.05f, 0f));
            tyre.AddComponent<SphereCollider>().Radius = 0.35f;
            var wheelBody = tyre.AddComponent<RigidBody>();
            wheelBody.UseGravity = false;
            wheelBody.Mass = 15f;
            var joint = tyre.AddComponent<SuspensionJoint>();
            // Each tyre is sprung against the truck's main body, which is why that body is created
            // before the wheels.
            joint.ConnectedBody = truckBody;
            joint.ConnectedMassScale = 500f;
            wheels[corner] = new UpgradeSystem.Wheel { Object = pivot.Transform, Rigidbody = wheelBody };
        }

        var cargo = TestWorld.MakeHolderObject("Cargo", new Vector3(0f, 1f, 0.3f), useGrid: true, new Vector3Int(4, 2, 2), needToSave: true);
        cargo.Transform.SetParent(truck.Transform, false);
        // Troops are kept without a grid, so the grid size passed here is zero.
        var troops = TestWorld.MakeHolderObject("Troops", new Vector3(0f, 1f, -1f), useGrid: false, Vector3Int.Zero, needToSave: true);
        troops.Transform.SetParent(truck.Transform, false);
        var cargoHolder = cargo.GetComponent<ResourcesHolder>()!;
        var troopHolder = troops.GetComponent<ResourcesHolder>()!;
        // Routes by cargo type: logs and planks go to the grid holder, troops to the other. A new
        // resource has to be added here as well as to the catalogue.
        sorter.Set("_containers", new List<ResourceContainer>
        {
            new(CargoType.Regular, cargoHolder, Logs, Planks),
            new(CargoType.Troops, troopHolder, Troops),
        });

        truck.AddComponent<PlayerGridUpgrade>()
            .Set("_heightCharacteristic", Height)
            .Set("_lengthCharacteristic", Length)
            .Set("_resHolder", cargoHolder);
        // Uses the same length table as the cargo grid, so one length purchase concerns both
        // holders.
        truck.AddComponent<PlayerTroopMaxCountHolder>()
            .Set("_lengthUpgrade", Length)
            .Set("_resourcesHolder", troopHolder);

        // Stays null when the options leave the upgrade system out, and that null is then stored
        // in the player unit below. The rig's Upgrades property is not usable in such a level.
        UpgradeSystem? upgrades = null;
        if (!options.NoUpgradeSystem)
        {
            upgrades = truck.AddComponent<UpgradeSystem>()
                .Set("controller", engine)
                .Set("engineData", Engine)
                .Set("wheelsData", Wheels)
                .Set("wheelFL", wheels["FL"])
                .Set("wheelFR", wheels["FR"])
                .Set("wheelBL", wheels["BL"])
                .Set("wheelBR", wheels["BR"])
                .Set("lengthData", Length)
                .Set("partSize", PartSize)
                .Set("boxCollider", collider)
                .Set("frontPart", cab.Transform)
                .Set("backPart", back.Transform)
                .Set("centerOfMass", centerOfMass.Transform)
                .Set("middlePartPrefab", middleTemplate)
                .Set("middleParts", new List<Transform> { middle.Transform })
                .Set("heightData", Height)
                .Set("shadow", shadow.Transform);
        }

        // The wallet has to be added before the save loader, because the next line fetches it from
        // the truck to fill the loader's field.
        MoneyKit.AddWallet(truck, options.StartingCoins);
        truck.AddComponent<PlayerCurrencySaveLoader>().Set("playerCurrency", truck.GetComponent<PlayerCurrencyWallet>());
        truck.AddComponent<PlayerResourcesSaver>().Set("_player", unit).Set("_resourcesHolder", cargoHolder);

        // Done last, once every component the unit refers to has been created.
        unit.Set("_playerInput", input)
            .Set("_resourcesSorter", sorter)
            .Set("_objectsMover", mover)
            .Set("_upgradeSystem", upgrades);
        return truck;
    }

    /// <summary>
    /// Parenting comes first and the local position second, so the position is always measured in
    /// the parent's frame; a cab at z = 1.6 is 1.6 ahead of the body.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }
}
