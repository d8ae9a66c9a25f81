/*
 * Checks where RowLayout and ColumnLayout put their children, as screen rectangles or world
 * positions worked out by hand. The constructor makes one row for all the tests, and Child adds
 * rectangles to it at a deliberately wrong place. A test then either calls RebuildNow, which lays
 * out at once, or steps the host, whose UI update must notice the change by itself. xUnit creates
 * the class anew for each test case, so the row always starts empty.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

/// <summary>A row 400 × 100 with its lower-left corner at (100, 100), padding 10, spacing 5.</summary>
public class LayoutTests
{
    private readonly UIStage _stage = new();
    private readonly UIRect _row;
    private readonly RowLayout _layout;

    public LayoutTests()
    {
        var canvas = _stage.AddCanvas("Hud");
        _row = _stage.AddRect(canvas, "Row", Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 100f), pivot: Vector2.Zero);
        _layout = _row.SceneObject.AddComponent<RowLayout>();
        _layout.Padding = new UIPadding(10f);
        _layout.Spacing = 5f;
    }

    /// <summary>
    /// The anchors at the centre and the offset of (-999, 999) put the child far from any expected
    /// place, so a correct position can only come from the layout.
    /// </summary>
    private UIRect Child(string name, float width, float height, Vector2? pivot = null)
    {
        var rect = _stage.AddRect(_row, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-999f, 999f), new Vector2(width, height), pivot);
        return rect;
    }

    [Fact]
    public void ARebuildPlacesTheChildrenAtOnceSideBySide()
    {
        var a = Child("A", 50f, 30f);
        var b = Child("B", 80f, 40f, pivot: Vector2.Zero);
        _layout.RebuildNow();

        // The row's top is at 200, so A's lower edge is 200 - 10 - 30 = 160. B starts at 110 + 50
        // + 5 = 165, and its corner pivot makes no difference.
        UIStage.AssertRect(new Rect(110f, 160f, 50f, 30f), a.GetScreenRect());
        UIStage.AssertRect(new Rect(165f, 150f, 80f, 40f), b.GetScreenRect());

        // A counter added later joins the end of the row as soon as the row is rebuilt.
        var c = Child("C", 20f, 20f);
        _layout.RebuildNow();
        UIStage.AssertRect(new Rect(250f, 170f, 20f, 20f), c.GetScreenRect());
    }

    /// <summary>
    /// The children take 60 + 5 + 100 = 165 of the 380 units inside the padding. Centred, A starts
    /// at 10 + (380 - 165) / 2 = 117.5 and B 65 further on; A's lower edge is 110 + (80 - 30) / 2 =
    /// 135.
    /// </summary>
    [Theory]
    [InlineData(UIAlignment.Center, 117.5f, 135f, 182.5f, 130f)]
    [InlineData(UIAlignment.BottomRight, 225f, 110f, 290f, 110f)]
    [InlineData(UIAlignment.TopLeft, 10f, 160f, 75f, 150f)]
    public void TheAlignmentPlacesTheWholeRowAndEachChildAcrossIt(UIAlignment alignment, float ax, float ay, float bx, float by)
    {
        _layout.ChildAlignment = alignment;
        var a = Child("A", 60f, 30f);
        var b = Child("B", 100f, 40f);
        _layout.RebuildNow();

        // Positions of the lower-left corners, relative to the row's lower-left corner at (100, 100).
        var ra = a.GetScreenRect();
        var rb = b.GetScreenRect();
        // Only X is taken relative to the row; ay and by are heights on the screen.
        Assert.Equal(new Vector2(ax, ay), new Vector2(ra.X - 100f, ra.Y), new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(bx, by), new Vector2(rb.X - 100f, rb.Y), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void HiddenChildrenAndChildrenThatIgnoreLayoutLeaveNoGap()
    {
        var a = Child("A", 50f, 30f);
        var hidden = Child("Hidden", 50f, 30f);
        var loose = Child("Loose", 50f, 30f);
        var b = Child("B", 50f, 30f);
        hidden.SceneObject.SetActive(false);
        loose.IgnoreLayout = true;
        var looseBefore = loose.GetScreenRect();
        _layout.RebuildNow();

        // One child and one gap before B: 110 + 50 + 5. Were the two in between counted, B would
        // start at 275.
        Assert.Equal(165f, b.GetScreenRect().X, 3);
        Assert.Equal(looseBefore, loose.GetScreenRect());
        Assert.Equal(110f, a.GetScreenRect().X, 3);
    }

    [Fact]
    public void TheUIUpdateRedoesTheLayoutWhenAChildComesGoesOrGrows()
    {
        var a = Child("A", 50f, 30f);
        var b = Child("B", 50f, 30f);
        _stage.Host.Step();
        Assert.Equal(165f, b.GetScreenRect().X, 3);

        // B must move on to 110 + 100 + 5 = 215 without a call to RebuildNow.
        a.SetSize(new Vector2(100f, 30f));
        _stage.Host.Step();
        Assert.Equal(215f, b.GetScreenRect().X, 3);

        a.SceneObject.SetActive(false);
        _stage.Host.Step();
        Assert.Equal(110f, b.GetScreenRect().X, 3);

        a.SceneObject.Destroy();
        var c = Child("C", 10f, 10f);
        _stage.Host.Step();
        // With A destroyed, B stays first at 110 and C follows at 110 + 50 + 5.
        Assert.Equal(165f, c.GetScreenRect().X, 3);
    }

    [Fact]
    public void AColumnStacksDownwardsFromTheTop()
    {
        var column = _stage.AddRect(_row, "Column", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 300f), pivot: Vector2.Zero);
        // The column is a child of the row only for its place at (100, 100), and this keeps it out
        // of the row's own layout.
        column.IgnoreLayout = true;
        var layout = column.SceneObject.AddComponent<ColumnLayout>();
        layout.Spacing = 10f;
        layout.ChildAlignment = UIAlignment.Top;
        var first = _stage.AddBox(column, "First", Vector2.Zero, new Vector2(60f, 40f));
        var second = _stage.AddBox(column, "Second", Vector2.Zero, new Vector2(100f, 20f));
        layout.RebuildNow();

        // The column's top is at 100 + 300 = 400, so First spans 360 to 400, centred at 100 + (100
        // - 60) / 2 = 120. Second's top is 10 lower, at 350.
        UIStage.AssertRect(new Rect(120f, 360f, 60f, 40f), first.GetScreenRect());
        UIStage.AssertRect(new Rect(100f, 330f, 100f, 20f), second.GetScreenRect());
    }

    [Fact]
    public void ARowWorksTheSameOnAWorldCanvas()
    {
        var board = _stage.Scene.CreateObject("Board");
        board.Transform.Position = new Vector3(10f, 2f, 5f);
        board.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        board.AddComponent(new Canvas { Space = CanvasSpace.World });
        board.GetComponent<UIRect>()!.SizeDelta = new Vector2(400f, 100f);
        var row = _stage.AddStretch(board.GetComponent<Canvas>()!, "Row");
        var layout = row.SceneObject.AddComponent<RowLayout>();
        var a = _stage.AddBox(row, "A", Vector2.Zero, new Vector2(100f, 100f));
        var b = _stage.AddBox(row, "B", Vector2.Zero, new Vector2(100f, 100f));
        layout.ChildAlignment = UIAlignment.Center;
        _stage.Host.Step();

        // 200 units of children centred on a 400-unit board: B's centre is 50 units right of the middle.
        Assert.Equal(-0.5f + 10f, a.Transform.Position.X, 4);
        Assert.Equal(0.5f + 10f, b.Transform.Position.X, 4);
        Assert.Equal(2f, b.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Compares each component within a tolerance, since centring divides and may round.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        private readonly float _tolerance;

        public Vector2Comparer(float tolerance) => _tolerance = tolerance;

        public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= _tolerance && MathF.Abs(x.Y - y.Y) <= _tolerance;

        /// <summary>
        /// Vectors that differ slightly can be equal here, so they must share a hash code; a
        /// constant guarantees it.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
