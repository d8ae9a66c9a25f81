using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Tests.Upgrades;

/// <summary>The garage's capacity line shows what the truck's cargo block really holds.</summary>
[Collection(SaveStoreCollection.Name)]
public class CapacityViewTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void TheCapacityIsTheCargoBlocksAndFollowsEveryLengthAndHeightLevel()
    {
        var rig = new LevelRig(new LevelOptions { StartingCoins = 1000 });
        rig.Step(2);
        var obj = new SceneObject("Capacity");
        var label = obj.AddComponent<TextLabel>();
        obj.AddComponent<CapacityView>().Set("length", rig.Length).Set("height", rig.Height);
        rig.Scene.Add(obj);
        rig.Step();

        // Four across, two high, one layer more than the length value of 1: not 4 × 1 × 2.
        Assert.Equal("Capacity: 16", label.Text);
        rig.Buy(rig.Length);
        Assert.Equal("Capacity: 24", label.Text);
        rig.Buy(rig.Height);
        Assert.Equal("Capacity: 36", label.Text);
        Assert.Equal(rig.Cargo.MaxResourcesCount, obj.GetComponent<CapacityView>()!.Shown);
    }
}
