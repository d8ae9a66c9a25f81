using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// One run of the shipped drill yard (the shipped truck at the origin, a wood area of three trees
/// north of it with a second area over its east half, a scrap area with a pile to the west, a
/// woodcutter's yard to the east whose stock a spawner refills), headless. The save store is the
/// caller's (<see cref="SaveStoreScope"/>). One frame is one physics tick (0.02 s).
/// </summary>
internal sealed class DrillYard
{
    public readonly HeadlessHost Host;
    public readonly ContentLibrary Library = GameContent.Library();
    public readonly Scene Scene;
    public readonly PlayerUnit Player;
    public readonly ResourcesPool Pool;

    /// <param name="editAssets">Changes the yard's own data assets before the scene is built.</param>
    public DrillYard(int seed = 5, Action<ContentLibrary>? editAssets = null)
    {
        editAssets?.Invoke(Library);
        Host = new HeadlessHost(seed, TestWorld.Frame);
        Scene = Host.Runtime.CreateScene("DrillYard");
        Scene.Populate(Library.BuildScene("DrillYard").Roots);
        Host.Step();
        Player = Scene.Container.Resolve<PlayerUnit>();
        Pool = Scene.Container.Resolve<ResourcesPool>();
    }

    public ResourcesHolder Cargo => Player.Transform.Find("Cargo")!.SceneObject.GetComponent<ResourcesHolder>()!;

    public CarEngineExpSideDecayDrift Engine => Player.GetComponent<CarEngineExpSideDecayDrift>()!;

    public ModuleSwitcher Switcher => Player.GetComponent<ModuleSwitcher>()!;

    public ResourceDrill WoodDrill => Player.Transform.Find("Wood Drill")!.SceneObject.GetComponent<ResourceDrill>()!;

    public ResourceDrill ScrapDrill => Player.Transform.Find("Scrap Drill")!.SceneObject.GetComponent<ResourceDrill>()!;

    public CollectableResource Tree(int n) => Find("Tree " + n).GetComponent<CollectableResource>()!;

    public ResourceSpawner StockSpawner => Find("Stations/LogPile/Grower").GetComponent<ResourceSpawner>()!;

    public ResourcesHolder Stock => Find("Stations/LogPile/Stock").GetComponent<ResourcesHolder>()!;

    public SceneObject Find(string path) => Scene.Find(path)!;

    /// <summary>Puts the truck on a ground point at once, facing north, and runs a few frames.</summary>
    public void PlaceTruck(Vector3 point, int frames = 5)
    {
        Player.Transform.Position = new Vector3(point.X, 0.05f, point.Z);
        Player.Transform.Rotation = Quaternion.Identity;
        var body = Player.GetComponent<Hauler.Engine.Physics.RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Host.StepFrames(frames);
    }

    /// <summary>Every item of <paramref name="id"/> lying on the ground (pickable, not in any holder).</summary>
    public List<ResourceObject> GroundItems(string id)
    {
        var all = new List<ResourceObject>();
        Scene.FindAll(all, includeInactive: false);
        var found = new List<ResourceObject>();
        foreach (var item in all)
        {
            if (item.ID != id || item.Transform.Parent != null) continue;
            var pickUp = item.Transform.Find("PickUp");
            if (pickUp != null && pickUp.SceneObject.ActiveSelf) found.Add(item);
        }
        return found;
    }

    /// <summary>What the finger does through the move input: steer towards a ground direction (zero lets go).</summary>
    public void Steer(Vector3 direction) => Player.GetComponent<MovementCarPhysicalConstructed>()!.AcceptInput(direction);

    public float FixedTime => Host.Runtime.Clock.FixedTime;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
}
