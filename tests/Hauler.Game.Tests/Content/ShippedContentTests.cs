using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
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
        var faults = GameContentCheck.Run(_library);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Select(f => f.Message)));
    }

    [Fact]
    public void ACargoModelListMissingASlotIsRefusedNamingFilePathAndField()
    {
        const string path = "templates/vehicle/TruckMiddlePart.json";
        var shipped = File.ReadAllText(Path.Combine(FolderContentSource.FindDefault().Root, path));
        const string troopSlot = ", \"Troops\": {\"ref\": \"Troops\", \"component\": \"ChangeScaleTween\"}";
        Assert.Contains(troopSlot, shipped);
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
        Assert.NotEqual(Color.White, resource.DisplayColor);
        Assert.NotEqual(SpriteShape.Texture, resource.Icon!.Shape);
        var item = resource.Prefab!;
        Assert.Same(resource, item.Resource);
        var parts = item.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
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
        host.StepFrames(3);
        Assert.Equal(0, store.ResourcesCount);

        input.SetInputEnabled(false);
        host.RunSeconds(1f);
        Assert.NotEqual(1f, sign.LocalScale.X); // the sign pulses while the truck works the zone
        Assert.True(host.RunUntil(() => store.GetResourceCount("logs") == 12, 20f));
        for (int i = 0; i < 12; i++)
            MathAssert.Near(store.Grid!.GetPositionByIndex(i), store.Resources[i].Transform.LocalPosition);
        Assert.Equal(0, player.ResourcesSorter!.ResourcesHolder!.ResourcesCount);

        player.Transform.Position = new Vector3(-10f, 0.05f, 0f);
        host.StepFrames(3);
        Assert.Equal(1f, sign.LocalScale.X, 4);
    }
}
