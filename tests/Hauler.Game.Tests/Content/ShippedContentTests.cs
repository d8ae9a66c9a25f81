/*
 * Checks the documents the game ships with, both as data and at work in running scenes. Some tests
 * only read the library: they run the content checks, look through the resource catalogue and
 * compare gift-box ids over all listed scenes. Others build a scene on a headless host, step it
 * once so that its container and components can be used, and then move the truck or let time pass.
 * Where many things can be missing at once, the faults are gathered in a list and asserted
 * together, so one run shows them all.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Audio;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Camera;
using Hauler.Game.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Content;

/// <summary>The shipped documents: they all load, the catalogue is complete, and the cargo yard runs the station loop.</summary>
// The truck's sizers read the saved upgrade levels.
[Collection(SaveStoreCollection.Name)]
public class ShippedContentTests : IDisposable
{
    private readonly SaveStoreScope _save = new();
    private readonly ContentLibrary _library = GameContent.Library();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void EveryShippedDocumentLoads()
    {
        // The messages are joined into the assert's text, so a failure lists every broken document
        // and not just the first.
        var faults = GameContentCheck.Run(_library);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Select(f => f.Message)));
    }

    [Fact]
    public void ACargoModelListMissingASlotIsRefusedNamingFilePathAndField()
    {
        // The test takes the shipped template and cuts one slot out of its text, so it follows the
        // real file as that changes.
        const string path = "templates/vehicle/TruckMiddlePart.json";
        var shipped = File.ReadAllText(Path.Combine(FolderContentSource.FindDefault().Root, path));
        const string troopSlot = ", \"Troops\": {\"ref\": \"Troops\", \"component\": \"ChangeScaleTween\"}";
        // Guards the Replace below: if the file were formatted differently, nothing would be cut
        // and the test would fail later for a misleading reason.
        Assert.Contains(troopSlot, shipped);
        // Holds nothing but an empty scene list and the altered template, so the missing slot can
        // be the only fault.
        var source = new MemoryContentSource()
            .Add("scenes.json", """{"scenes": []}""")
            .Add(path, shipped.Replace(troopSlot, ""));
        var types = new ContentTypes();
        GameAssemblies.RegisterWith(types);

        var fault = Assert.Single(ContentCheck.Run(new ContentLibrary(source, types)));

        Assert.Equal(path, fault.File);
        Assert.Equal("TruckMiddlePart", fault.ObjectPath);
        Assert.Equal("TruckCargoModule._models", fault.Field);
        Assert.Contains("slot 'Troops' is missing", fault.Message);
        // Only the start of the line reference is compared, so edits that shift lines in the
        // template do not break the test.
        Assert.StartsWith(path + ", line ", fault.Message);
    }

    [Theory]
    [InlineData("logs", CargoType.Regular)]
    [InlineData("planks", CargoType.Regular)]
    [InlineData("scrap", CargoType.Regular)]
    [InlineData("metal", CargoType.Regular)]
    [InlineData("soldiers", CargoType.Troops)]
    public void EveryCatalogueResourceHasItsLookAndAnItemModel(string id, CargoType cargoType)
    {
        var catalogue = _library.GetAsset<ResourcesDataList>("resources_catalogue");
        var resource = catalogue.GetResource(id)!;

        Assert.Equal(cargoType, resource.CargoType);
        // White is also what a colour lookup gives for an entry it lacks in the currency list, so
        // each resource must have a colour that stands out from it.
        Assert.NotEqual(Color.White, resource.DisplayColor);
        Assert.NotEqual(SpriteShape.Texture, resource.Icon!.Shape);
        var item = resource.Prefab!;
        // The link has to hold both ways: the resource names its prefab, and the item on that
        // prefab names the very same resource object.
        Assert.Same(resource, item.Resource);
        var parts = item.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        // The trigger may be switched off on the prefab, so inactive objects are searched too.
        Assert.NotNull(item.SceneObject.GetComponentInChildren<PickableResourceTrigger>(includeInactive: true));
    }

    [Fact]
    public void TheCargoYardRunsTheStationLoop()
    {
        var host = new HeadlessHost(5, TestWorld.Frame);
        var scene = host.Runtime.CreateScene("CargoYard");
        scene.Populate(_library.BuildScene("CargoYard").Roots);
        host.Step();

        var player = scene.Container.Resolve<PlayerUnit>();
        var pool = scene.Container.Resolve<ResourcesPool>();
        var store = scene.Find("Sawmill/Store")!.GetComponent<ResourcesHolder>()!;
        var pallet = scene.Find("Pallet")!.GetComponent<ResourcesHolder>()!;
        var sign = scene.Find("Sawmill/Sign")!.Transform;

        // The pallet's planks are its stock, and its authored capacity of 0 became their number.
        Assert.Equal(6, pallet.GetResourceCount("planks"));
        Assert.Equal(6, pallet.MaxResourcesCount);

        // As the truck's saver would: 12 logs in the cargo.
        for (int i = 0; i < 12; i++) Assert.True(player.ResourcesSorter!.AddResource(pool.SpawnResource("logs", false)!, false));
        var input = player.PlayerInput!;
        input.SetInputEnabled(true);
        player.Transform.Position = new Vector3(6f, 0.05f, 0f);
        // The truck already stands in the zone, but with input still on nothing may be unloaded.
        host.StepFrames(3);
        Assert.Equal(0, store.ResourcesCount);

        input.SetInputEnabled(false);
        host.RunSeconds(1f);
        Assert.NotEqual(1f, sign.LocalScale.X); // the sign pulses while the truck works the zone
        // Polls for up to 20 s instead of waiting a fixed time, since the logs arrive one after
        // another.
        Assert.True(host.RunUntil(() => store.GetResourceCount("logs") == 12, 20f));
        // The log stored at index i must rest on grid place i, so a skipped or doubled place shows
        // up here.
        for (int i = 0; i < 12; i++)
            MathAssert.Near(store.Grid!.GetPositionByIndex(i), store.Resources[i].Transform.LocalPosition);
        Assert.Equal(0, player.ResourcesSorter!.ResourcesHolder!.ResourcesCount);

        // Far enough to leave the zone; the sign must then return to its full size and not stay at
        // whatever scale the pulse had reached.
        player.Transform.Position = new Vector3(-10f, 0.05f, 0f);
        host.StepFrames(3);
        Assert.Equal(1f, sign.LocalScale.X, 4);
    }

    [Fact]
    public void EveryGiftBoxOfTheBuildHasAnIdOfItsOwn()
    {
        // The save file remembers opened boxes by id for the whole game: a shared id, in one level
        // or across two, would hide one box when the other is opened.
        var faults = new List<string>();
        // Maps each id to the place of its first box. A later box with that id is reported against
        // the first and does not replace it, so three boxes sharing an id give two faults. Ordinal
        // comparison keeps ids that differ only in case apart.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var names = _library.SceneList.Names;
        int boxes = 0;
        foreach (var name in names)
        {
            var found = new List<Hauler.Game.Currencies.GiftBoxLogic>();
            // Boxes that start switched off are included, because their ids share the same save
            // file.
            foreach (var root in _library.BuildScene(name).Roots) root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var box in found)
            {
                boxes++;
                string where = name + ": " + box.SceneObject.Path;
                if (box.Id.Length == 0) faults.Add($"the gift box {where} has no id (its UniqueObjectID's \"id\")");
                else if (seen.TryGetValue(box.Id, out var first)) faults.Add($"the gift box {where} has the id '{box.Id}' of {first}");
                else seen[box.Id] = where;
            }
        }
        // Without this the test would pass on a build where no box was found at all.
        Assert.True(boxes > 0, "the build has no gift box");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        // The content check (run at every --check-content and at load) agrees.
        Assert.Empty(Hauler.Game.Currencies.GiftBoxIds.Check(_library));
    }

    [Fact]
    public void TheProvingGroundHasEveryVehicleControlAndGroundToTry()
    {
        var host = new HeadlessHost(4, 0.02f);
        var scene = host.Runtime.CreateScene("ProvingGround", buildIndex: SceneList.ProvingGroundIndex);
        scene.Populate(_library.BuildScene("ProvingGround").Roots);
        host.Step();
        var faults = new List<string>();
        // Gathers the scene's components of one type, switched-off objects included, since parts
        // of the proving ground may start inactive. Each call searches the scene afresh.
        List<T> All<T>() where T : class
        {
            var list = new List<T>();
            scene.FindAll(list, includeInactive: true);
            return list;
        }
        // Records a missing thing and carries on; the faults are asserted together once the whole
        // list has been gone through.
        void Need(bool present, string what)
        {
            if (!present) faults.Add("the proving ground has no " + what);
        }

        // Ground: patches of each kind for the trails, the road with its speed zone, a pond, ramps, obstacles that puff.
        var ground = All<Collider>().Where(c => !c.IsTrigger && c.SceneObject.Layer == 9).ToArray();
        // Ground here means solid colliders on layer 9; a trigger with the right tag does not
        // count as a patch.
        foreach (var kind in new[] { "Grass", "Sand", "Road" }) Need(ground.Any(c => c.CompareTag(kind)), $"ground patch tagged \"{kind}\" on the ground layer");
        Need(ground.Any(c => c.CompareTag("Road") && c.SceneObject.GetComponentInChildren<SpeedTrigger>() is { type: TypeZone.Road }), "road with a road zone");
        Need(All<SpeedTrigger>().Any(t => t.type == TypeZone.Water), "pond (a water zone)");
        // The up vector's Y is the cosine of the tilt, so a value below 0.999 means a slope of
        // more than about 2.6 degrees; a flat block named Ramp is not counted.
        Need(All<Collider>().Count(c => !c.IsTrigger && c.SceneObject.Name.StartsWith("Ramp", StringComparison.Ordinal) && c.Transform.Up.Y < 0.999f) >= 2, "two tilted ramps");
        // The truck's own CollideVFX components are left out, so that only obstacles in the yard
        // count towards the three.
        var knocks = All<Hauler.Game.Shell.CollideVFX>().Where(k => k.SceneObject.GetComponentInParent<PlayerUnit>() == null).ToList();
        Need(knocks.Count >= 3 && knocks.All(k => k.SceneObject.GetComponent<Collider>() != null), "three obstacles whose brush puffs (CollideVFX on a collider)");

        // Resource areas with something to drill in each, and the spawner of the drops.
        Need(Assert.Single(All<CollectableResourceSpawner>()) != null, "drop spawner");
        foreach (var (zoneTag, resourceTag) in new[] { ("WoodZone", "Tree"), ("ScrapZone", "Scrap") })
        {
            var zones = All<Collider>().Where(c => c.IsTrigger && c.CompareTag(zoneTag)).ToArray();
            // One zone with a fitting resource inside is enough. Only X and Z are compared with
            // the zone's world bounds, so a tree standing higher or lower than the trigger still
            // counts.
            bool worked = zones.Any(z =>
            {
                z.GetWorldBounds(out var min, out var max);
                return All<CollectableResource>().Any(r => r.SceneObject.CompareTag(resourceTag) && r.Transform.Position.X >= min.X && r.Transform.Position.X <= max.X && r.Transform.Position.Z >= min.Z && r.Transform.Position.Z <= max.Z);
            });
            Need(worked, $"area tagged \"{zoneTag}\" with something tagged \"{resourceTag}\" to drill in it");
        }

        // The general pool's example: a spawner handing out markers that go back by themselves.
        var spawner = All<ToolsAndMechanics.ObjectPool.ExampleObjectsSpawner>();
        // The controller is read by its field name as a string, so renaming that field breaks this
        // check at run time and not at compile time.
        Need(spawner.Count == 1 && spawner[0].Get<ToolsAndMechanics.ObjectPool.ObjectPoolController?>("poolController") != null, "example spawner with its pool controller");

        // Every vehicle, the walking figure, the binder, the controls, the read-outs and the panel.
        Need(scene.Container.Resolve<PlayerUnit>() != null, "truck");
        // The sprung car is a MovementCarPhysical as well, so it is excluded here; otherwise it
        // would satisfy this check in place of the plain car.
        Need(All<MovementCarPhysical>().Any(m => m is not MovementCarPhysicalSpringed), "one-component car (MovementCarPhysical)");
        Need(All<MovementCarPhysicalSpringed>().Count == 1, "sprung car (MovementCarPhysicalSpringed)");
        Need(All<CarEngineAngleProjection>().Count == 1, "truck on the angle engine (CarEngineAngleProjection)");
        Need(All<MovementCarPhysicless>().Count == 1, "car without physics (MovementCarPhysicless)");
        Need(All<MovementPedestrian>().Count == 1, "walking figure (MovementPedestrian)");
        Need(All<PlayerMover>().Count == 1, "input binder (PlayerMover)");
        Need(All<DisembarkHelper>().Count == 1 && All<DisembarkHelper>()[0].mover != null, "getting-out helper (DisembarkHelper) on the binder");
        var manager = All<InputManager>();
        // The joystick, the swipe reader and the buttons object must all be wired, as the input
        // manager switches between them.
        Need(manager.Count == 1 && manager[0].Joystick != null && manager[0].SwipeReader != null && manager[0].Get<SceneObject?>("_GOControlButtons") != null, "input manager with its joystick, swipe and buttons controls");
        Need(All<UIPlayerMovment>().Count == 1 && All<UIPlayerMovment>()[0].Get<UISpeedometer?>("speedometer") != null, "speedometer of the bound movement (UIPlayerMovment and UISpeedometer)");
        Need(All<SpeedView>().Count == 1, "speed read-out of the truck (SpeedView)");
        Need(All<PlayerSpawnPoint>().Count == 1, "spawn point");
        var panel = All<ProvingGroundPanel>();
        Need(panel.Count == 1, "test panel (ProvingGroundPanel)");
        foreach (var button in new[] { "Joystick", "Swipe", "Buttons", "Touch", "Truck", "Car", "Sprung", "Angle", "Glider", "Walk", "Back" })
        {
            // The path is spelled out in full, so a button that is renamed or moved out of the
            // strip counts as missing. A missing object gives one fault only: its click sound is
            // checked just when the object was found.
            var found = scene.Find("Test Panel/Strip/" + button);
            Need(found?.GetComponent<Button>() != null, $"panel button {button}");
            if (found != null) Need(found.GetComponent<AudioSource>()?.Clip != null && found.GetComponent<Hauler.Game.Shell.ButtonAudioEffect>() != null, $"click on the panel button {button}");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));

        // The examples come and go: one a second, each back in the pool after 3 s.
        host.RunSeconds(2.5f);
        // After 2.5 s at one marker a second, at least one must be out.
        int out1 = Active<ToolsAndMechanics.ObjectPool.ExampleObjectRemover>(host);
        host.RunSeconds(6f);
        // By 8.5 s about eight markers have been handed out, but each stays for only 3 s, so
        // around three should be active. More than four would mean they do not go back to the
        // pool.
        int out2 = Active<ToolsAndMechanics.ObjectPool.ExampleObjectRemover>(host);
        Assert.True(out1 >= 1, "no example marker was handed out");
        Assert.InRange(out2, 1, 4);
    }

    /// <summary>
    /// Counts the active components of a type in the running scenes and in the persistent scene, so
    /// pooled objects are found in whichever they live. The sum relies on FindAll adding to the
    /// list it is given.
    /// </summary>
    private static int Active<T>(HeadlessHost host) where T : class
    {
        var list = new List<T>();
        foreach (var scene in host.Runtime.Scenes) scene.FindAll(list);
        host.Runtime.PersistentScene.FindAll(list);
        return list.Count;
    }
}
