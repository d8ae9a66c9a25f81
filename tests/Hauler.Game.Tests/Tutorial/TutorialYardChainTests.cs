using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;

namespace Hauler.Game.Tests.Tutorial;

/// <summary>
/// The tutorial yard played from a fresh save: to the marker, then the build-and-fill chain with
/// the real stations — drill the wood area until the cargo is full, build the log shed, feed the
/// sawmill, load its planks and bring them to the bridge — then the "Done" button.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class TutorialYardChainTests
{
    /// <summary>Where the truck stops for each goal the arrow names: a station's zone, or beside a tree.</summary>
    private static Vector3 StopFor(TutorialYard yard, Transform goal) => goal.SceneObject.Name switch
    {
        "Log Shed" or "Bridge" => goal.Find("Zone")!.Position,
        _ => goal.Position,
    };

    /// <summary>Drills the trees in turn and drives over what they throw, until the arrow moves on.</summary>
    private static void GatherInTheWood(TutorialYard yard, Transform wood)
    {
        for (int round = 0; round < 40 && yard.Pointed == wood; round++)
        {
            var tree = yard.Find("Tree " + (round % 3 + 1)).Transform;
            // The drill reaches a tree from 3.5 m south of it.
            yard.PlaceTruck(tree.Position - new Vector3(0f, 0f, 3.5f), frames: 120);
            foreach (var log in yard.GroundLogs())
            {
                if (yard.Pointed != wood) return;
                // Off the wood first, so that driving over the log is a fresh contact.
                yard.PlaceTruck(new Vector3(-18f, 0f, -6f), frames: 2);
                yard.PlaceTruck(log.Transform.Position, frames: 4);
            }
        }
    }

    [Fact]
    public void TheArrowWalksTheChainOverTheRealStationsAndTheFirstPlankAtTheBridgeEndsTheStep()
    {
        using var save = new SaveStoreScope();
        var yard = new TutorialYard();
        var bridge = yard.Find("Stations/Bridge/Zone").GetComponent<ResourcesGetter>()!;
        int takenByBridge = 0, takenWhenCompleted = -1;
        bridge.OnResourceGetted += _ => takenByBridge++;
        yard.Tutorial.onStepCompleted += (step, _) =>
        {
            if (step == 1) takenWhenCompleted = takenByBridge;
        };
        yard.Step(2);
        Assert.Equal("Goal", yard.Pointed?.SceneObject.Name);

        var visited = new List<string>();
        float limit = yard.Host.Runtime.Clock.Time + 400f;
        while (yard.Tutorial.CurrStep < 2 && yard.Host.Runtime.Clock.Time < limit)
        {
            var goal = yard.Pointed;
            if (goal == null)
            {
                yard.Step();
                continue;
            }
            if (visited.Count == 0 || visited[^1] != goal.SceneObject.Name) visited.Add(goal.SceneObject.Name);
            if (goal.SceneObject.Name == "Wood Area")
            {
                GatherInTheWood(yard, goal);
                continue;
            }
            // Stop at the station and stay until the arrow names the next goal and the cargo has
            // stopped changing for a second: what is still flying lands first.
            yard.PlaceTruck(StopFor(yard, goal), frames: 2);
            int last = -1, still = 0;
            for (int i = 0; i < 3000 && yard.Tutorial.CurrStep < 2 && (yard.Pointed == goal || still < 50); i++)
            {
                yard.Step();
                int count = yard.Cargo.ResourcesCount;
                still = count == last ? still + 1 : 0;
                last = count;
            }
        }

        Assert.Equal(["Goal", "Wood Area", "Log Shed", "Intake", "Outlet", "Bridge"], visited);
        Assert.Equal(2, GameSaver.Save.Tutorial.CurrStep);
        Assert.Equal(1, takenWhenCompleted);
        Assert.True(yard.Find("Stations/Log Shed").GetComponent<Hauler.Game.Progression.BuildableObject>()!.IsBuilded);
        Assert.False(yard.Find("Stations/Bridge").GetComponent<Hauler.Game.Progression.BuildableObject>()!.IsBuilded);
        Assert.False(GameSaver.Save.Tutorial.IsCompleted);

        // The last step: the "Done" button.
        yard.Step(40);
        yard.Find("UI/Done").GetComponent<Hauler.Engine.UI.Button>()!.Click();
        Assert.True(GameSaver.Save.Tutorial.IsCompleted);
        Assert.Null(yard.Pointed);
    }
}
