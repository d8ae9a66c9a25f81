using System.Numerics;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>
/// The shipped truck driven in and out of the drill yard's wood area, with the engine's own
/// contact rule: a switched-off drill hears none of the exits its reach reports.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ResourceDrillTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    // Long stages and no small throws, so the visit never finishes a stage.
    private static DrillYard Yard() => new(editAssets: library =>
    {
        var config = library.GetAsset<CollectableResourceConfig>("tree_logs");
        config.CollectOneLevelTime = 30f;
        config.DropResourceDelay = 0f;
    });

    // In the east area, the edge tree ahead on the right, beyond the reach.
    private static readonly Vector3 Start = new(6.5f, 0f, 12f);

    // Drives north until the drill works the edge tree.
    private static void DriveUpToTree(DrillYard yard, CollectableResource tree)
    {
        yard.Steer(Vector3.UnitZ);
        Assert.True(yard.Host.RunUntil(() => yard.WoodDrill.Resources.Count > 0, 10f), "the drill never reached the tree");
        Assert.Contains(tree, yard.WoodDrill.Resources);
    }

    [Fact]
    public void LeavingMidWorkReleasesTheSlowingAndComingBackWorksAtTheNormalPace()
    {
        var yard = Yard();
        var tree = yard.Find("Edge Tree").GetComponent<CollectableResource>()!;
        yard.PlaceTruck(Start);
        Assert.Equal(1, yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone));

        // On through the areas' edge with the tree still in reach: the drill goes in mid-work.
        DriveUpToTree(yard, tree);
        Assert.Equal(0.96f, yard.Engine.MaxSpeedCoeff);
        Assert.True(yard.Host.RunUntil(() => yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone) == 0, 10f), $"the truck never left the areas: at {yard.Player.Transform.Position}, {yard.Player.Transform.Rotation}, count {yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone)}");
        Assert.True(tree.Timer > 0.1f);
        Assert.False(yard.WoodDrill.Enabled);
        yard.RunSeconds(0.55f);
        Assert.Equal(0.96f, yard.Engine.MaxSpeedCoeff);
        yard.RunSeconds(0.1f); // the slowing's 0.6 s are over
        Assert.Equal(1f, yard.Engine.MaxSpeedCoeff);
        yard.Steer(Vector3.Zero);
        float kept = tree.Timer;

        // Back to the start and up to the tree again: one second of work a second, not two.
        yard.PlaceTruck(Start, frames: 25);
        Assert.Equal(kept, tree.Timer);
        DriveUpToTree(yard, tree);
        yard.Steer(Vector3.Zero);
        Assert.Single(yard.WoodDrill.Resources);
        float from = tree.Timer;
        yard.RunSeconds(0.5f);
        Assert.Single(yard.WoodDrill.Resources);
        Assert.InRange(tree.Timer - from, 0.48f, 0.52f);
    }
}
