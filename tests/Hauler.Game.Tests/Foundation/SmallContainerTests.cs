/*
 * Tests the small value holders of the game's foundation: a resizable grid, an array wrapper, a
 * transform snapshot and a list wrapper. The grid tests turn a short text into a grid with Grid,
 * act on it, and turn it back with Text, so that expected cells can be read as one string. The
 * remaining tests write through one reference and read through another to show what is copied and
 * what is shared.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Game.Foundation;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Foundation;

public class SmallContainerTests
{
    /// <summary>
    /// The first row sets the width, so no later row may be longer. "a b/c d" gives a 2 by 2 grid
    /// with "c" at [0, 1]: x is the column, y the row.
    /// </summary>
    private static Array2DPseudo<string> Grid(string rowsText)
    {
        // "a b/c d": rows split by '/', cells by ' '.
        var lines = rowsText.Split('/');
        var width = lines[0].Split(' ').Length;
        var grid = new Array2DPseudo<string>(width, lines.Length);
        for (int y = 0; y < lines.Length; y++)
        {
            var cells = lines[y].Split(' ');
            for (int x = 0; x < cells.Length; x++) grid[x, y] = cells[x];
        }
        return grid;
    }

    /// <summary>
    /// Reverses Grid, printing a null cell as "_" so that unset cells show up in the comparison.
    /// </summary>
    private static string Text(Array2DPseudo<string> grid)
    {
        var lines = new List<string>();
        for (int y = 0; y < grid.Size.Y; y++)
        {
            var cells = new List<string>();
            for (int x = 0; x < grid.Size.X; x++) cells.Add(grid[x, y] ?? "_");
            lines.Add(string.Join(" ", cells));
        }
        return string.Join("/", lines);
    }

    [Theory]
    [InlineData("a b/c d", 3, 3, "a b b/c d d/c d d")]  // the last column repeats right, the last row down
    [InlineData("a b/c d", 1, 1, "a")]                  // shrinking cuts off the end
    [InlineData("a b/c d", 3, 1, "a b b")]
    [InlineData("a b/c d", 2, 3, "a b/c d/c d")]
    [InlineData("a b c", 2, 2, "a b/a b")]
    public void ResizingKeepsCellsAndRepeatsTheEdges(string before, int x, int y, string after)
    {
        var grid = Grid(before);
        grid.SetSize(x, y);
        Assert.Equal(after, Text(grid));
        Assert.Equal(new Vector2Int(x, y), grid.Size);
    }

    [Fact]
    public void AGridGrownFromNothingHasDefaultCellsAndRowsOfItsOwn()
    {
        var grid = new Array2DPseudo<string>();
        // Setting Size on an empty grid has no edge to repeat, so the six cells stay null.
        grid.Size = new Vector2Int(2, 3);
        Assert.Equal("_ _/_ _/_ _", Text(grid));

        // Rows added by growing are copies, not the same row three times.
        var grown = Grid("a b");
        grown.SetSize(2, 3);
        // Writing to the last row exposes shared storage: if rows were one array, "z" would appear
        // in all three.
        grown[0, 2] = "z";
        Assert.Equal("a b/a b/z b", Text(grown));
    }

    [Theory]
    [InlineData(-1, 2)]
    [InlineData(2, -1)]
    public void ANegativeSizeThrowsAndChangesNothing(int x, int y)
    {
        var grid = Grid("a b/c d");
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.SetSize(x, y));
        // The contents are compared as well as the size, so a resize that fails halfway would be
        // caught.
        Assert.Equal("a b/c d", Text(grid));
        Assert.Equal(new Vector2Int(2, 2), grid.Size);
    }

    [Fact]
    public void SearchesScanRowZeroFirstAndReportNoMatch()
    {
        var grid = Grid("a b x/x c d");
        // "x" sits at (2, 0) and (0, 1); a scan going down the columns first would report (0, 1).
        Assert.Equal(new Vector2Int(2, 0), grid.FindIndex(c => c == "x"));
        Assert.Equal(new Vector2Int(-1, -1), grid.FindIndex(c => c == "q"));
        Assert.Null(grid.Find(c => c == "q"));
        Assert.Equal(new[] { "b", "c" }, grid.FindAll(c => c is "b" or "c"));
    }

    [Fact]
    public void AnArrayTakenOutIsTheWrapperAndAnArrayPutInIsCopied()
    {
        var source = new[] { 1, 2, 3 };
        // The implicit conversion copies the array, so the 9 written to source next does not reach
        // the wrapper.
        ArrayPseudo<int> wrapped = source;
        source[0] = 9;
        Assert.Equal(1, wrapped[0]);

        // Converting back hands out the wrapper's own storage, so the write of 7 shows through it.
        // The contents are now 1, 7, 3.
        int[] inside = wrapped;
        inside[1] = 7;
        Assert.Equal(7, wrapped[1]);

        Assert.Equal(1, wrapped.FindIndex(v => v > 2));
        Assert.Equal(-1, wrapped.FindIndex(v => v > 10));
        // With no match Find returns the type's default, which for int looks like a found 0;
        // FindIndex tells the two apart with -1.
        Assert.Equal(0, wrapped.Find(v => v > 10));
        Assert.Equal(new[] { 7, 3 }, wrapped.FindAll(v => v > 1));
    }

    [Fact]
    public void APlacementSnapshotPutsTheComponentBack()
    {
        var host = new HeadlessHost(1, 0.02f);
        var scene = host.Runtime.CreateScene("Level");
        var obj = scene.CreateObject("Crate");
        var marker = obj.AddComponent<Hauler.Game.Resources.ResourcesPlacer>();
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalRotation = Rotations.FromEuler(0f, 45f, 0f);
        // The snapshot takes the placement at construction, so it has to be made before the
        // transform is reset below.
        var snapshot = new PositioningData<Hauler.Game.Resources.ResourcesPlacer>(marker);

        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        snapshot.ApplyToTransform();

        MathAssert.Near(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);
        Assert.Equal(45f, obj.Transform.EulerAngles.Y, 3);

        var list = new ListImitatorGeneric<string>();
        list.Values.Add("a");
        list[0] = "b";
        Assert.Equal(1, list.Count);
        Assert.Equal("b", list[0]);
    }
}
