using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

/// <summary>
/// The UI keeps what it looks up in the tree (parent rectangles, whether a canvas sits in another)
/// between frames: every change of a tree's shape must show at once, in the next read or refresh.
/// </summary>
public class TreeChangeTests
{
    private readonly UIStage _stage = new(1000, 500);

    [Fact]
    public void ARectangleFollowsItsNewParentAndAParentRectangleThatComesOrGoes()
    {
        var canvas = _stage.AddCanvas("Screen");
        var wide = _stage.AddBox(canvas, "Wide", new Vector2(500f, 250f), new Vector2(400f, 100f));
        var narrow = _stage.AddBox(canvas, "Narrow", new Vector2(100f, 100f), new Vector2(100f, 50f));
        var fill = _stage.AddStretch(wide, "Fill");
        Assert.Same(wide, fill.ParentRect);
        Assert.Equal(new Vector2(400f, 100f), fill.Size);

        fill.Transform.SetParent(narrow.Transform, keepWorldPlacement: false);
        Assert.Same(narrow, fill.ParentRect);
        Assert.Equal(new Vector2(100f, 50f), fill.Size);

        // A plain object in between has no rectangle; one added to it later is the parent from then on.
        var holder = _stage.Scene.CreateObject("Holder", narrow.Transform);
        fill.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
        Assert.Null(fill.ParentRect);
        var own = holder.AddComponent<UIRect>();
        own.SizeDelta = new Vector2(30f, 20f);
        Assert.Same(own, fill.ParentRect);
        Assert.Equal(new Vector2(30f, 20f), fill.Size);

        // Destroyed: gone from the destroy call on, as every look-up sees it.
        own.Destroy();
        Assert.Null(fill.ParentRect);
    }

    [Fact]
    public void ACanvasMovedIntoAnotherDrawsAsPartOfItAndOnItsOwnAgainWhenMovedOut()
    {
        var outer = _stage.AddCanvas("Outer");
        var inner = _stage.AddCanvas("Inner", sortOrder: 5);
        var picture = _stage.AddStretch(inner, "Picture").SceneObject.AddComponent<Image>();
        var canvases = UISystem.For(_stage.Runtime).Canvases;
        _stage.Host.Step();
        Assert.Equal(new[] { outer, inner }, canvases);
        Assert.False(inner.IsNested);

        inner.Transform.SetParent(outer.Transform, keepWorldPlacement: false);
        _stage.Host.Step();
        Assert.True(inner.IsNested);
        Assert.Equal(new[] { outer }, canvases);
        Assert.Contains(picture, outer.Visuals);

        inner.Transform.SetParent(null, keepWorldPlacement: false);
        _stage.Host.Step();
        Assert.False(inner.IsNested);
        Assert.Equal(new[] { outer, inner }, canvases);
        Assert.DoesNotContain(picture, outer.Visuals);
        Assert.Contains(picture, inner.Visuals);
    }

    [Fact]
    public void CanvasesOfManySortOrdersDrawLowestFirstAndInTheOrderTheyCameWithinOne()
    {
        var a = _stage.AddCanvas("A", sortOrder: 1);
        var b = _stage.AddCanvas("B", sortOrder: 0);
        var c = _stage.AddCanvas("C", sortOrder: 2);
        var d = _stage.AddCanvas("D", sortOrder: 1);
        var e = _stage.AddCanvas("E", sortOrder: -3);
        var f = _stage.AddCanvas("F", sortOrder: 0);
        var canvases = UISystem.For(_stage.Runtime).Canvases;
        _stage.Host.Step();
        Assert.Equal(new[] { e, b, f, a, d, c }, canvases);

        // A sort order changed at run time, and a canvas that leaves and comes back joins last.
        c.SortOrder = 0;
        b.Enabled = false;
        b.Enabled = true;
        _stage.Host.Step();
        Assert.Equal(new[] { e, c, f, b, a, d }, canvases);
    }
}
