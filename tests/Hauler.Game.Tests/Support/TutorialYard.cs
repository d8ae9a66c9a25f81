using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Tutorial;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// One run of the shipped tutorial yard (a go-to-point step, the build-and-fill chain over a wood
/// area, a log shed, a sawmill and a bridge site, and a "Done" button), headless, with quick trees.
/// The save store is the caller's (<see cref="SaveStoreScope"/>). One frame is one physics tick.
/// </summary>
internal sealed class TutorialYard
{
    public readonly HeadlessHost Host;
    public readonly ContentLibrary Library = GameContent.Library();
    public readonly Scene Scene;
    public readonly PlayerUnit Player;

    public TutorialYard(int seed = 5)
    {
        // Quick trees: a stage a second, a log every 0.3 s.
        var config = Library.GetAsset<Hauler.Game.Stations.CollectableResourceConfig>("tree_logs");
        config.CollectOneLevelTime = 1f;
        config.DropResourceDelay = 0.3f;
        config.RespawnTime = 4f;
        Host = new HeadlessHost(seed, TestWorld.Frame);
        Scene = Host.Runtime.CreateScene("TutorialYard");
        Scene.Populate(Library.BuildScene("TutorialYard").Roots);
        Host.Step();
        Player = Scene.Container.Resolve<PlayerUnit>();
    }

    public TutorialController Tutorial => Scene.Container.Resolve<TutorialController>();

    public Transform? Pointed => Player.Pointer!.Target;

    public ResourcesHolder Cargo => Player.ResourcesSorter!.ResourcesHolder!;

    public SceneObject Find(string path) => Scene.Find(path)!;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Puts the truck on a ground point at once, facing north, at rest, and runs a few frames.</summary>
    public void PlaceTruck(Vector3 point, int frames = 5)
    {
        Player.Transform.Position = new Vector3(point.X, 0.05f, point.Z);
        Player.Transform.Rotation = Quaternion.Identity;
        var body = Player.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Host.StepFrames(frames);
    }

    /// <summary>The logs lying on the ground, ready to be picked up.</summary>
    public List<ResourceObject> GroundLogs()
    {
        var all = new List<ResourceObject>();
        Scene.FindAll(all);
        var found = new List<ResourceObject>();
        foreach (var item in all)
        {
            if (item.ID != "logs" || item.Transform.Parent != null) continue;
            var pickUp = item.Transform.Find("PickUp");
            if (pickUp != null && pickUp.SceneObject.ActiveSelf) found.Add(item);
        }
        return found;
    }
}
