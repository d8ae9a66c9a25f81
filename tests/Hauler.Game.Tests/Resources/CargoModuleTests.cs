/*
 * Checks that each segment of the truck's bed shows the model for the cargo type carried and hides
 * the other one. Each test makes a CargoYard, changes the cargo or the truck's length, runs half a
 * second and then reads the scale of the models. Segments gathers the parts from the upgrade
 * system and AssertShows checks them.
 */
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Tests.Resources;

/// <summary>The shipped truck's bed shows the models of the cargo it carries, on every segment, added ones too.</summary>
[Collection(SaveStoreCollection.Name)]
public class CargoModuleTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// A model counts as shown near full scale and as hidden near zero. Anything between, such as
    /// 0.5, is neither, so a half-finished change fails both checks.
    /// </summary>
    private static bool Shown(Transform segment, string model) =>
        segment.Find(model)!.LocalScale.X > 0.99f;

    private static bool Hidden(Transform segment, string model) =>
        segment.Find(model)!.LocalScale.X < 0.01f;

    private static void AssertShows(IEnumerable<Transform> segments, string shown, string hidden)
    {
        foreach (var segment in segments)
        {
            Assert.True(Shown(segment, shown), $"{segment.SceneObject.Path}: {shown} is not shown");
            Assert.True(Hidden(segment, hidden), $"{segment.SceneObject.Path}: {hidden} is not hidden");
        }
    }

    /// <summary>
    /// Gathered anew on each call, so a middle part added by an upgrade is included in the next
    /// check.
    /// </summary>
    private static List<Transform> Segments(CargoYard yard)
    {
        var upgrades = yard.Player.UpgradeSystem!;
        var segments = new List<Transform> { upgrades.FrontPart!, upgrades.BackPart! };
        segments.AddRange(upgrades.MiddleParts);
        return segments;
    }

    [Fact]
    public void EverySegmentFollowsTheCargoTypeFromTheStart()
    {
        var yard = new CargoYard();
        yard.RunSeconds(0.5f);
        var controller = yard.Player.GetComponent<TruckCargoModuleController>()!;
        Assert.Equal(3, controller.TruckModules!.Count); // front, back and the first middle part
        AssertShows(Segments(yard), "Goods", "Troops");

        yard.Load("soldiers", 2);
        yard.RunSeconds(0.5f);
        AssertShows(Segments(yard), "Troops", "Goods");

        // Emptied through the sorter, the truck falls back to goods.
        Assert.NotNull(yard.Sorter.GetResource("soldiers"));
        // Each call takes out one soldier; two were loaded, so the truck is empty after this one.
        Assert.NotNull(yard.Sorter.GetResource("soldiers"));
        yard.RunSeconds(0.5f);
        AssertShows(Segments(yard), "Goods", "Troops");
    }

    [Fact]
    public void ASegmentAddedWhileCarryingTroopsShowsItsTroopModel()
    {
        var yard = new CargoYard();
        yard.Load("soldiers", 3);
        yard.RunSeconds(0.5f);

        // The upgrade comes while soldiers are aboard, so the new segment has to take up the
        // current cargo type without a change of cargo to prompt it.
        yard.Asset<LengthCharacteristic>("cargo_length").IncreaseLvl();
        yard.RunSeconds(0.5f);

        var parts = yard.Player.UpgradeSystem!.MiddleParts;
        Assert.Equal(2, parts.Count);
        var added = parts[1];
        Assert.True(Shown(added, "Troops"));
        Assert.True(Hidden(added, "Goods"));
        // Front, back and two middle parts: the controller has taken in the new segment as well.
        Assert.Equal(4, yard.Player.GetComponent<TruckCargoModuleController>()!.TruckModules!.Count);
        AssertShows(Segments(yard), "Troops", "Goods");
    }
}
