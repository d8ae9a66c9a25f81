/*
 * Drives a truck over items in a cargo yard and checks what the contact does to the item, the
 * cargo list and the pop-up. Each test sets up the load first, because that decides the outcome: a
 * truck with room takes the item, a full one leaves it and shows the pop-up, and one carrying
 * troops passes it by. An item is listed in the cargo on contact, but is counted and parented
 * there only once its flight has landed.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Resources;

/// <summary>Items lying on the ground in the cargo yard, picked up by driving over them.</summary>
[Collection(SaveStoreCollection.Name)]
public class GroundPickUpTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    private static ResourceObject Item(CargoYard yard, string name) =>
        yard.Find("Ground Items/" + name).GetComponent<ResourceObject>()!;

    /// <summary>
    /// The tests read this child's active flag as "can still be picked up": off once the item is
    /// taken, on while it lies there.
    /// </summary>
    private static SceneObject PickUp(ResourceObject item) => item.Transform.Find("PickUp")!.SceneObject;

    [Fact]
    public void DrivingOverAnItemFliesItIntoItsCell()
    {
        var yard = new CargoYard();
        yard.Load("logs", 2);
        var log = Item(yard, "Log 1");
        Assert.True(PickUp(log).ActiveSelf);

        yard.DriveOnto(log.Transform.Position);

        // The two loaded logs hold indexes 0 and 1, so the item gets 2 on contact; its landing is
        // checked only after the flight has had time to finish.
        Assert.Equal(2, yard.Cargo.IndexOf(log));
        Assert.False(PickUp(log).ActiveSelf); // cannot be picked up twice

        yard.RunSeconds(2.5f);
        Assert.False(log.IsMoving);
        Assert.Same(yard.Cargo.Transform, log.Transform.Parent);
        Assert.Equal(3, yard.Cargo.GetResourceCount("logs"));
        MathAssert.Near(yard.Cargo.Grid!.GetPositionByIndex(2), log.Transform.LocalPosition, 0.02f);
        Assert.Equal(0, yard.PopUp.ExecutionsCount);
    }

    [Fact]
    public void AFullTruckLeavesTheItemThereAndShowsThePopUp()
    {
        var yard = new CargoYard();
        yard.Fill("planks");
        int full = yard.Cargo.ResourcesCount;
        var log = Item(yard, "Log 2");
        var lying = log.Transform.Position;

        yard.DriveOnto(lying);

        Assert.Equal(-1, yard.Cargo.IndexOf(log));
        Assert.Equal(full, yard.Cargo.ResourcesCount);
        Assert.True(PickUp(log).ActiveSelf); // still there to pick up later
        MathAssert.Near(lying, log.Transform.Position);
        Assert.Equal(1, yard.PopUp.ExecutionsCount);

        // With room again, driving over it once more takes it.
        Assert.NotNull(yard.Sorter.GetResource("planks"));
        yard.DriveOnto(lying + new Vector3(0f, 0f, 12f)); // clear of it, so driving back is a new contact
        yard.DriveOnto(lying);
        // Taking one plank out leaves full - 1 items, at indexes 0 to full - 2, so the log is
        // appended at full - 1.
        Assert.Equal(full - 1, yard.Cargo.IndexOf(log));
    }

    [Fact]
    public void ATruckWithTheOtherCargoAndRoomPassesTheItemBy()
    {
        var yard = new CargoYard();
        yard.Load("soldiers", 2);
        var log = Item(yard, "Log 3");
        var lying = log.Transform.Position;

        yard.DriveOnto(lying);
        // A second of running gives a wrongly started flight time to show up in the position check
        // below.
        yard.RunSeconds(1f);

        Assert.Equal(-1, yard.Cargo.IndexOf(log));
        Assert.Equal(-1, yard.TroopHold.IndexOf(log));
        Assert.True(PickUp(log).ActiveSelf);
        MathAssert.Near(lying, log.Transform.Position);
        Assert.Equal(0, yard.PopUp.ExecutionsCount);
        Assert.Equal(CargoType.Troops, yard.Sorter.CargoType);
    }

    [Fact]
    public void AnItemCaughtInMidThrowFliesOnFromWhereItIs()
    {
        var yard = new CargoYard();
        var from = new Vector3(-10f, 0f, -30f);
        var log = yard.Pool.SpawnResource("logs", true)!;
        log.Transform.Position = from;
        log.Jump(new Vector3(10f, 0f, -30f));
        yard.RunSeconds(0.2f); // half-way through the throw, 10 m from where it started

        var caught = log.Transform.Position;
        Assert.True(Vector3.Distance(caught, from) > 5f);
        // One frame only, so that the loop below can watch the catch from its start.
        yard.DriveOnto(caught, frames: 1);
        for (int frame = 0; frame < 30; frame++)
        {
            // Checked before each step, so the first pass sees the state right after contact. A
            // flight restarted from the throw's origin would bring the distance near zero.
            Assert.True(Vector3.Distance(log.Transform.Position, from) > 5f, $"frame {frame}: the item went back to where the throw began");
            yard.Step();
        }
        Assert.Equal(0, yard.Cargo.IndexOf(log));
        Assert.False(log.IsMoving);
    }
}
