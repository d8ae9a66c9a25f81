/*
 * Checks how UI rectangles turn anchors, pivots, offsets and canvas scale into screen pixels. A
 * test builds a small tree on a UIStage, changes the screen or a rectangle, lets the stage lay out
 * where needed, and compares GetScreenRect with numbers worked out by hand. Screen Y runs upwards
 * from the bottom edge, so a rectangle's X and Y are its lower left corner. Components that
 * rewrite anchors, for safe areas and orientation, are tested through the same host step.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

public class AnchorTests
{
    [Theory]
    [InlineData(1000, 500)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void AnchoredRectanglesKeepToTheirCornersAndEdgesWhenTheScreenIsResized(int width, int height)
    {
        var stage = new UIStage();
        var canvas = stage.AddCanvas("Hud");
        // Top-right corner, 10 in from the right and 20 down from the top.
        var coins = stage.AddRect(canvas, "Coins", Vector2.One, Vector2.One, new Vector2(-10f, -20f), new Vector2(100f, 50f), pivot: Vector2.One);
        // The whole screen less 10 all round.
        var panel = stage.AddStretch(canvas, "Panel", new Vector2(10f, 10f), new Vector2(10f, 10f));
        // A bar along the bottom edge, 40 high, centred on its anchors.
        var bar = stage.AddRect(canvas, "Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 30f), new Vector2(-100f, 40f));

        // The size changes after the rectangles were placed, so the step has to lay them out anew.
        stage.Screen.SetSize(width, height);
        stage.Host.Step();

        // The pivot is the top-right corner, so position and size both count down from it: on 1000
        // × 500 the right edge is 990 and the left 890, the top is 480 and the bottom 430.
        UIStage.AssertRect(new Rect(width - 110f, height - 70f, 100f, 50f), coins.GetScreenRect());
        UIStage.AssertRect(new Rect(10f, 10f, width - 20f, height - 20f), panel.GetScreenRect());
        // The anchors span the full width and the size of -100 is added to that span, leaving 50
        // free on each side. Vertically the anchors coincide, so 40 is the plain height, centred
        // on 30.
        UIStage.AssertRect(new Rect(50f, 10f, width - 100f, 40f), bar.GetScreenRect());
        // ScreenPosition is where the pivot lies, here the top-right corner and not the lower left
        // one.
        Assert.Equal(new Vector2(width - 10f, height - 20f), coins.ScreenPosition);
    }

    [Fact]
    public void ASafeAreaFitterKeepsItsContentsClearOfTheCutOuts()
    {
        var stage = new UIStage(1000, 2000);
        var canvas = stage.AddCanvas("Hud");
        var zone = stage.AddStretch(canvas, "RenderZone");
        zone.SceneObject.AddComponent<SafeAreaFitter>();
        var top = stage.AddRect(zone, "TopBar", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 100f), pivot: new Vector2(0.5f, 1f));

        // A twentieth of the height is unsafe at the bottom and at the top.
        stage.Screen.SetSafeArea(new Rect(0f, 100f, 1000f, 1800f));
        stage.Host.Step();
        // The safe area runs from 100 to 1900 of 2000, which the fitter turns into anchor
        // fractions 0.05 and 0.95 of the zone.
        Assert.Equal(new Vector2(0f, 0.05f), zone.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.95f), zone.AnchorMax);
        // The bar hangs from the top of the zone and not of the screen: 1900 - 100 = 1800.
        UIStage.AssertRect(new Rect(0f, 1800f, 1000f, 100f), top.GetScreenRect());

        // Turned sideways with a notch on the left.
        stage.Screen.SetSize(2000, 1000);
        // The safe area has to be set after the size, because a resize resets it to the whole
        // screen.
        stage.Screen.SetSafeArea(new Rect(80f, 0f, 1920f, 1000f));
        stage.Host.Step();
        UIStage.AssertRect(new Rect(80f, 0f, 1920f, 1000f), zone.GetScreenRect());
        UIStage.AssertRect(new Rect(80f, 900f, 1920f, 100f), top.GetScreenRect());
    }

    [Fact]
    public void AnOrientationPlacementMovesItsRectangleBetweenThePortraitAndTheLandscapePlace()
    {
        var stage = new UIStage(540, 960);
        var canvas = stage.AddCanvas("Input");
        var stick = stage.AddRect(canvas, "Joystick", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(240f, 240f));
        // The rectangle already has its portrait place when the component is added. That place
        // must be kept, since the last part of the test returns to it.
        var placement = stick.SceneObject.AddComponent<OrientationPlacement>();
        // Both anchors go to the lower left corner. With the anchors equal the size stays 240 ×
        // 240, and just the place changes.
        placement.LandscapeAnchorMin = placement.LandscapeAnchorMax = Vector2.Zero;
        placement.LandscapeAnchoredPosition = new Vector2(180f, 180f);

        stage.Host.Step();
        // The anchor is at 540 / 2 = 270, and half the size of 240 is taken off: 270 - 120 = 150
        // across and 180 - 120 = 60 up.
        UIStage.AssertRect(new Rect(150f, 60f, 240f, 240f), stick.GetScreenRect());
        Assert.False(placement.IsLandscape);

        stage.Screen.SetSize(960, 540);
        stage.Host.Step();
        // Measured from the lower left corner, the centre is at (180, 180), so the rectangle
        // begins at (60, 60).
        UIStage.AssertRect(new Rect(60f, 60f, 240f, 240f), stick.GetScreenRect());
        Assert.True(placement.IsLandscape);

        // Back upright: the authored place again. A square screen counts as upright.
        stage.Screen.SetSize(700, 700);
        stage.Host.Step();
        // On a 700 wide screen the portrait anchor is at 350, so the left edge is 350 - 120 = 230.
        UIStage.AssertRect(new Rect(230f, 60f, 240f, 240f), stick.GetScreenRect());
    }

    [Fact]
    public void TheSafeAreaIsCutToTheScreenAndResetByAResize()
    {
        var stage = new UIStage(1000, 500);
        // This area sticks out on the left and right. Cutting keeps 0 to 1000 across and leaves
        // the vertical range of 20 to 420 as it is.
        stage.Screen.SetSafeArea(new Rect(-50f, 20f, 2000f, 400f));
        Assert.Equal(new Rect(0f, 20f, 1000f, 400f), stage.Screen.SafeArea);
        // Resizing drops the cut area at once, without waiting for a host step.
        stage.Screen.SetSize(800, 600);
        Assert.Equal(new Rect(0f, 0f, 800f, 600f), stage.Screen.SafeArea);
    }

    /// <summary>
    /// Match 0 takes the width ratio, 2160 / 1080 = 2, and match 1 the height ratio, 1080 / 1080 =
    /// 1. Halfway between, the ratios 2 and 1 are blended by their geometric mean, the square root
    /// of 2, and not by their average of 1.5.
    /// </summary>
    [Theory]
    // screen, reference, match → canvas units per pixel
    [InlineData(2160, 1080, 1080, 540, 0f, 2f)]
    [InlineData(2160, 1080, 1080, 1080, 1f, 1f)]
    [InlineData(2160, 1080, 1080, 1080, 0.5f, 1.41421f)]
    public void AScaledCanvasLaysOutForItsReferenceResolution(int width, int height, float refWidth, float refHeight, float match, float scale)
    {
        var stage = new UIStage(width, height);
        var canvas = stage.AddCanvas("Hud");
        canvas.ReferenceResolution = new Vector2(refWidth, refHeight);
        canvas.MatchWidthOrHeight = match;
        // Centred at (50, 50) and 100 wide, the box starts in the canvas corner, so on screen just
        // its size shows the scale.
        var corner = stage.AddBox(canvas, "Corner", new Vector2(50f, 50f), new Vector2(100f, 100f));
        stage.Refresh();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas measures itself in its own units: a 2160 pixel screen at scale 2 is 1080
        // units wide.
        Assert.Equal(width / scale, canvas.Rect.Width, 2);
        UIStage.AssertRect(new Rect(0f, 0f, 100f * scale, 100f * scale), corner.GetScreenRect(), 0.01f);
    }

    [Fact]
    public void MovingTheTransformMovesTheRectangleAndTheMoveSurvivesAResize()
    {
        var stage = new UIStage(1000, 500);
        var canvas = stage.AddCanvas("Hud");
        var label = stage.AddRect(canvas, "Label", Vector2.One, Vector2.One, new Vector2(-100f, -100f), new Vector2(50f, 50f));

        label.Transform.LocalPosition += new Vector3(-30f, 0f, 0f);
        // The move made through the transform is carried into the anchored position: -100 - 30 =
        // -130. Layout works from that value, so it doesn't undo the move.
        Assert.Equal(new Vector2(-130f, -100f), label.AnchoredPosition);

        stage.Screen.SetSize(1200, 600);
        stage.Host.Step();
        // The distance to the top-right corner is kept: 1200 - 130 = 1070 and 600 - 100 = 500.
        Assert.Equal(new Vector2(1070f, 500f), label.ScreenPosition);
    }

    [Fact]
    public void SettingTheScreenPositionPlacesThePivotThereUnderAnyParent()
    {
        var stage = new UIStage(1000, 500);
        var canvas = stage.AddCanvas("Hud");
        var panel = stage.AddRect(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(400f, 200f));
        // The scale of 2 makes a screen distance differ from a local one, so the setter has to
        // convert through the parent.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var label = stage.AddBox(panel, "Label", Vector2.Zero, new Vector2(20f, 20f));

        // The panel's pivot is at (600, 300) on screen. The label must go 40 right and 30 up from
        // it, which is (20, 15) in the panel's doubled space.
        label.ScreenPosition = new Vector2(640f, 330f);
        Assert.Equal(640f, label.ScreenPosition.X, 3);
        Assert.Equal(330f, label.ScreenPosition.Y, 3);
        // A layout pass must leave the label where the setter put it.
        stage.Host.Step();
        Assert.Equal(640f, label.ScreenPosition.X, 3);
    }

    [Fact]
    public void OffsetsAndSizeDescribeTheSameRectangle()
    {
        var stage = new UIStage(1000, 500);
        var canvas = stage.AddCanvas("Hud");
        var rect = stage.AddRect(canvas, "Box", new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.6f), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0f, 1f));
        // Offsets are measured from the anchor corners: the lower left one moves in by (10, 20),
        // the upper right one by (30, 40), which leaves 600 - 40 = 560 by 200 - 60 = 140.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        // Anchors span (200..800, 100..300); the offsets pull the corners in.
        UIStage.AssertRect(new Rect(210f, 120f, 560f, 140f), rect.GetScreenRect());
        Assert.Equal(560f, rect.Width, 3);
        Assert.Equal(140f, rect.Height, 3);
        // SetSize takes the full size. The anchors span 600 × 200, so the size stored relative to
        // them becomes (-500, -100).
        rect.SetSize(new Vector2(100f, 100f));
        Assert.Equal(100f, rect.Width, 3);
        Assert.Equal(100f, rect.Height, 3);
        // The pivot (top-left) stays put when the size changes.
        UIStage.AssertRect(new Rect(210f, 160f, 100f, 100f), rect.GetScreenRect());
    }

    [Fact]
    public void TheOwnRectTheParentsRectAndTheLocalPositionAgreeSoAnchorsCanBeMovedToTheCorners()
    {
        var stage = new UIStage(1000, 500);
        var canvas = stage.AddCanvas("Hud");
        // Uneven anchors, offsets and pivots are used so that a mistake in one term isn't hidden
        // by symmetry.
        var parent = stage.AddRect(canvas, "Panel", new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f), new Vector2(15f, -5f), new Vector2(-40f, 20f), pivot: new Vector2(0.25f, 0.75f));
        var rect = stage.AddRect(parent, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-60f, 30f), new Vector2(120f, 40f), pivot: new Vector2(0.3f, 0.6f));
        var before = rect.GetScreenRect();

        // Anchors at the rectangle's own corners as fractions of the parent, offsets zero.
        var r = rect.Rect;
        // The three values are read before an anchor is written, because changing the anchors
        // moves the rectangle they describe.
        var p = parent.Rect;
        var local = rect.Transform.LocalPosition;
        // Rect is measured from a rectangle's own pivot, and LocalPosition places the child's
        // pivot relative to the parent's. Adding the two and subtracting the parent's left edge
        // gives the distance from that edge: 284 / 760, about 0.374.
        float x = (r.X + local.X - p.X) / p.Width, y = (r.Y + local.Y - p.Y) / p.Height;
        float w = r.Width / p.Width, h = r.Height / p.Height;
        rect.AnchorMin = new Vector2(x, y);
        rect.AnchorMax = new Vector2(x + w, y + h);
        // Offsets are relative to the anchors, so they are zeroed after the anchors are in place.
        // The edges then lie exactly on them.
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;

        UIStage.AssertRect(before, rect.GetScreenRect(), 1e-2f);
        // It now stretches with its parent.
        parent.SizeDelta += new Vector2(100f, 0f);
        // The anchors now span 120 / 760 of the parent, so widening it by 100 adds about 16 to the
        // child.
        Assert.True(rect.Width > before.Width + 1f);
    }
}
