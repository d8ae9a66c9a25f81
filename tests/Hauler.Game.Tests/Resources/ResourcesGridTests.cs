/*
 * Checks how a holder's grid turns a list index into a cell and a cell into a local position, and
 * how upgrades resize the block. Cells fill along the width, then upwards, then backwards, so
 * changing the depth alone leaves earlier items in their cells. Removing an item closes the gap,
 * for landed items and for flights still on their way. The sizer components take effect when their
 * object joins the scene, so their references must be set before that, and later level increases
 * reach the holder through the characteristics.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Tests.Resources;

// The cargo sizers read the saved upgrade levels.
[Collection(SaveStoreCollection.Name)]
public class ResourcesGridTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom, so the save scope is open before the world is built.
    /// xUnit creates a new instance for each test, which gives every case its own pair.
    /// </summary>
    private readonly SaveStoreScope _save = new();
    private readonly TestWorld _world = new();

    public void Dispose() => _save.Dispose();

    private ResourcesGrid Grid(Vector3Int size, Action<ResourcesHolder>? edit = null) =>
        _world.AddHolder("Store", Vector3.Zero, useGrid: true, gridSize: size, edit: edit).Grid!;

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 3, 0, 0)]
    [InlineData(4, 0, 1, 0)]
    [InlineData(8, 0, 0, 1)]
    [InlineData(23, 3, 1, 2)]
    [InlineData(24, 0, 0, 3)] // past the block: one layer further back
    public void CellsFillRowsThenUpwardsThenLayersBack(int index, int x, int y, int z)
    {
        // The block holds 4 × 2 × 3 = 24 cells. Index 23 gives x = 23 % 4 = 3, y = 23 / 4 % 2 = 1
        // and z = 23 / 8 = 2; the depth is not a bound, so 24 gives z = 3.
        var grid = Grid(new Vector3Int(4, 2, 3));
        Assert.Equal(new Vector3Int(x, y, z), grid.GetArrayIndex(index));
    }

    [Fact]
    public void TheLinearIndexInvertsTheCellInsideTheBlock()
    {
        var grid = Grid(new Vector3Int(4, 2, 3));
        // The inverse is x + 4y + 8z here: cell (3, 1, 2) gives 3 + 4 + 16 = 23.
        for (int i = 0; i < grid.CellsCount; i++) Assert.Equal(i, grid.GetLinearIndex(grid.GetArrayIndex(i)));
    }

    [Theory]
    [InlineData(0, 2, 3, 0, 0, 0)]  // no width: every coordinate that divides by it is 0
    [InlineData(4, 0, 3, 1, 0, 0)]  // no height: no rows to stack, no layers
    [InlineData(4, 2, 0, 1, 1, 0)]  // no depth
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void ABlockWithAZeroDimensionNeverDividesByZero(int sizeX, int sizeY, int sizeZ, int x, int y, int z)
    {
        var grid = Grid(new Vector3Int(sizeX, sizeY, sizeZ));
        // With index 5 and size (4, 2, 0), x = 5 % 4 = 1, y = 5 / 4 % 2 = 1 and z = 5 / 8 = 0.
        Assert.Equal(new Vector3Int(x, y, z), grid.GetArrayIndex(5));
    }

    [Fact]
    public void FourCellsOfARowAreCentredOnTheBasePointAndLayersGoBackwards()
    {
        var grid = Grid(new Vector3Int(4, 2, 3));
        // A cell's x is its column less half of (width - 1), times the cell size: 0 - 1.5 = -1.5
        // for the first of four.
        float[] xs = { -1.5f, -0.5f, 0.5f, 1.5f };
        for (int i = 0; i < 4; i++) MathAssert.Near(new Vector3(xs[i], 0f, 0f), grid.GetPositionByIndex(new Vector3Int(i, 0, 0)));
        MathAssert.Near(new Vector3(-1.5f, 1f, -1f), grid.GetPositionByIndex(new Vector3Int(0, 1, 1)));
    }

    [Fact]
    public void CellSizeOffsetsAndBasePointPlaceTheBlock()
    {
        var basePoint = new SceneObject("Base");
        var grid = Grid(new Vector3Int(4, 2, 3), h =>
        {
            basePoint.Transform.SetParent(h.Transform, false);
            basePoint.Transform.LocalPosition = new Vector3(0f, 0.5f, 2f);
            h.Set("_basePoint", basePoint.Transform);
            h.GridData = new GridData { CellSize = new Vector3(0.5f, 0.25f, 2f), Offsets = new Vector3(0f, 0.1f, 0f), GridSize = new Vector3Int(4, 2, 3) };
        });
        MathAssert.Near(new Vector3(-0.75f, 0.6f, 2f), grid.GetPositionByIndex(Vector3Int.Zero));
        // The offset counts once, not per cell: y = 0.5 + 0.1 + 1 × 0.25 = 0.85. Depth is
        // subtracted from the base point: z = 2 - 2 × 2 = -2.
        MathAssert.Near(new Vector3(0.75f, 0.85f, -2f), grid.GetPositionByIndex(new Vector3Int(3, 1, 2)));
    }

    [Fact]
    public void AHolderWithoutAGridPutsEverythingAtItsOrigin()
    {
        var grid = _world.AddHolder("Heap", Vector3.Zero).Grid!;
        Assert.Equal(Vector3Int.Zero, grid.GetArrayIndex(7));
        Assert.Equal(Vector3.Zero, grid.GetPositionByIndex(new Vector3Int(1, 1, 1)));
    }

    [Fact]
    public void RemovingAnItemMovesTheLaterOnesDownAndAFlyingOneLandsInItsNewCell()
    {
        var holder = _world.AddHolder("Store", new Vector3(6f, 0f, 0f), useGrid: true);
        holder.InvokeInitialized();
        var items = new List<ResourceObject>();
        for (int i = 0; i < 10; i++)
        {
            var item = _world.Spawn(_world.Logs);
            items.Add(item);
            // Item 8 is stocked at once, without a flight, so both ways of arriving are covered
            // when the list closes up.
            holder.AddResource(item, i != 8);
            if (i == 8) continue;
            _world.Mover.MoveObject(item, holder, false);
        }
        _world.RunUntil(() => items.TrueForAll(i => i == items[9] || holder.HasArrived(i)), 5f);
        // Keep the last one in the air: its flight ends on a target point in cell 9.
        var late = _world.Spawn(_world.Planks);
        // Taking out the last entry frees index 9 for the new item, which is still flying when
        // index 5 is removed.
        holder.GetResource(9, true);
        holder.AddResource(late, true);
        _world.Mover.MoveObject(late, holder, false);
        items[9] = late;

        // No frame runs between this and the checks, so the landed items and the target point of
        // the flight must move within the call itself.
        holder.RemoveResource(5);

        var store = holder.Grid!;
        for (int i = 6; i < 9; i++) MathAssert.Near(store.GetPositionByIndex(i - 1), items[i].Transform.LocalPosition);
        MathAssert.Near(store.GetPositionByIndex(8), late.Target!.LocalPosition);
        Assert.True(_world.RunUntil(() => holder.HasArrived(late), 5f));
        MathAssert.Near(store.GetPositionByIndex(8), late.Transform.LocalPosition);
    }

    [Fact]
    public void TheTrucksBlockFollowsHeightAndLengthAndKeepsTheCells()
    {
        var height = HeightCharacteristic.Create(new IntLevel(0, 2), new IntLevel(50, 3));
        var length = LengthCharacteristic.Create(new IntLevel(0, 1), new IntLevel(40, 2));
        // A holder that needs saving keeps its configured size until InvokeInitialized; the sizer
        // applies the upgrade levels only then.
        var cargo = _world.AddHolder("Cargo", Vector3.Zero, useGrid: true, edit: h => h.NeedToSave = true);
        var sizer = new SceneObject("Sizer");
        sizer.AddComponent<PlayerGridUpgrade>()
            .Set("_heightCharacteristic", height)
            .Set("_lengthCharacteristic", length)
            .Set("_resHolder", cargo);
        _world.Scene.Add(sizer);

        cargo.Initialize();
        var items = new List<ResourceObject>();
        for (int i = 0; i < 10; i++)
        {
            items.Add(_world.Spawn(_world.Logs));
            cargo.AddResource(items[i], false);
        }
        Assert.Equal(new Vector3Int(4, 2, 3), cargo.Grid!.GridSize); // waits for the saver
        cargo.InvokeInitialized();
        Assert.Equal(new Vector3Int(4, 2, 2), cargo.Grid.GridSize);
        Assert.Equal(new Vector3Int(4, 2, 2), cargo.GridData.GridSize);
        // The depth is one more than the length value: 1 gives two layers and 4 × 2 × 2 = 16
        // places, 2 gives three layers and 24.
        Assert.Equal(16, cargo.MaxResourcesCount);

        length.IncreaseLvl();
        Assert.Equal(new Vector3Int(4, 2, 3), cargo.Grid.GridSize);
        Assert.Equal(24, cargo.MaxResourcesCount);
        // Width and height are unchanged, so each index still maps to the same cell after the
        // block grows backwards.
        for (int i = 0; i < items.Count; i++)
        {
            Assert.Equal(i, cargo.IndexOf(items[i]));
            MathAssert.Near(cargo.Grid.GetPositionByIndex(i), items[i].Transform.LocalPosition);
        }

        sizer.Destroy();
        _world.Step();
        height.IncreaseLvl(); // a destroyed truck no longer listens to the shared asset
        // Had the sizer still been listening, the new height value of 3 would have made this (4,
        // 3, 3).
        Assert.Equal(new Vector3Int(4, 2, 3), cargo.Grid.GridSize);
    }

    [Fact]
    public void ShrinkingTheBlockKeepsItemsBeyondTheNewCapacity()
    {
        var holder = _world.AddHolder("Cargo", Vector3.Zero, useGrid: true);
        for (int i = 0; i < 10; i++) holder.AddResource(_world.Spawn(_world.Logs), false);
        // Height and depth become 1 while the width stays 4, leaving 4 places. Nothing is evicted,
        // so the empty count is 4 - 10 = -6, and code reading it must allow for negative values.
        holder.Grid!.ChangeGridSize(1, 1);
        Assert.Equal(4, holder.MaxResourcesCount);
        Assert.Equal(10, holder.ResourcesCount);
        Assert.Equal(-6, holder.EmptyPlacesCount);
    }

    [Theory]
    [InlineData(3, 4, 12)]
    [InlineData(2, 5, 10)]
    public void TheTroopHoldTakesWidthTimesLength(int width, int lengthValue, int capacity)
    {
        var length = LengthCharacteristic.Create(new IntLevel(0, lengthValue), new IntLevel(10, lengthValue + 1));
        var hold = _world.AddHolder("Troops", Vector3.Zero);
        var obj = new SceneObject("TroopSizer");
        obj.AddComponent<PlayerTroopMaxCountHolder>()
            .Set("_width", width)
            .Set("_lengthUpgrade", length)
            .Set("_resourcesHolder", hold);
        _world.Scene.Add(obj);
        // Joining the scene is enough to set the capacity: 3 × 4 = 12. One level more gives 3 × 5
        // = 15.
        Assert.Equal(capacity, hold.MaxResourcesCount);

        length.IncreaseLvl();
        Assert.Equal(width * (lengthValue + 1), hold.MaxResourcesCount);
    }

    [Theory]
    [InlineData(false, true, "No Length Characteristic!")]
    [InlineData(true, false, "No ResourcesHolder!")]
    public void TheTroopSizerReportsAMissingReference(bool withLength, bool withHolder, string message)
    {
        // The holder starts at 7 so that the last check can show that a sizer lacking a reference
        // leaves the capacity alone.
        var hold = _world.AddHolder("Troops", Vector3.Zero, capacity: 7, edit: h => h.SetMaxCount(7));
        var obj = new SceneObject("TroopSizer");
        var sizer = obj.AddComponent<PlayerTroopMaxCountHolder>();
        if (withLength) sizer.Set("_lengthUpgrade", LengthCharacteristic.Create(new IntLevel(0, 4)));
        if (withHolder) sizer.Set("_resourcesHolder", hold);

        // Must be open before the object joins the scene, because that is when the sizer reports
        // the missing reference.
        using var log = Log.ExpectErrors();
        _world.Scene.Add(obj);

        Assert.Contains(log.Errors, line => line.Message == message);
        Assert.Equal(7, hold.MaxResourcesCount);
    }
}
