using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// One run of the shipped cargo yard (the truck, a sawmill, a pallet, ground items, a house site,
/// the full-cargo pop-up), headless; its own library, so its own data assets. The save store is
/// the caller's (<see cref="SaveStoreScope"/>). One frame is one physics tick (0.02 s).
/// </summary>
internal sealed class CargoYard
{
    public readonly HeadlessHost Host;
    public readonly ContentLibrary Library = GameContent.Library();
    public readonly Scene Scene;
    public readonly PlayerUnit Player;
    public readonly ResourcesPool Pool;

    public CargoYard(int seed = 5)
    {
        Host = new HeadlessHost(seed, TestWorld.Frame);
        Scene = Host.Runtime.CreateScene("CargoYard");
        Scene.Populate(Library.BuildScene("CargoYard").Roots);
        Host.Step();
        Player = Scene.Container.Resolve<PlayerUnit>();
        Pool = Scene.Container.Resolve<ResourcesPool>();
    }

    public ResourcesSorter Sorter => Player.ResourcesSorter!;

    public ResourcesHolder Cargo => Truck("Cargo").GetComponent<ResourcesHolder>()!;

    public ResourcesHolder TroopHold => Truck("Troops").GetComponent<ResourcesHolder>()!;

    public CarEngineExpSideDecayDrift Engine => Player.GetComponent<CarEngineExpSideDecayDrift>()!;

    public ResourcesGridTiltController Tilt => Player.GetComponent<ResourcesGridTiltController>()!;

    public FullCargoText PopUp => Scene.Container.Resolve<FullCargoText>();

    public SceneObject Truck(string path) => Player.Transform.Find(path)!.SceneObject;

    public SceneObject Find(string path) => Scene.Find(path)!;

    public T Asset<T>(string id) where T : DataAsset => Library.GetAsset<T>(id);

    /// <summary>Loads items straight into the truck, as its saver does.</summary>
    public void Load(string id, int count)
    {
        for (int i = 0; i < count; i++) Assert.True(Sorter.AddResource(Pool.SpawnResource(id, false)!, false), $"item {i} of {id} refused");
    }

    /// <summary>Fills the truck's active holder with <paramref name="id"/> until it refuses.</summary>
    public void Fill(string id)
    {
        while (true)
        {
            var item = Pool.SpawnResource(id, false)!;
            if (Sorter.AddResource(item, false)) continue;
            Pool.AddToPool(item);
            return;
        }
    }

    /// <summary>Puts the truck on a ground point at once, facing north, as if it had driven there, and runs a few frames.</summary>
    public void DriveOnto(Vector3 point, int frames = 5)
    {
        Player.Transform.Position = new Vector3(point.X, 0.05f, point.Z);
        Host.StepFrames(frames);
    }

    /// <summary>What the finger does through the move input: steer towards a ground direction (zero lets go).</summary>
    public void Steer(Vector3 direction) => Player.GetComponent<MovementCarPhysicalConstructed>()!.AcceptInput(direction);

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
}
