/*
 * Checks the widgets through the values they expose: fill rectangles and angles, slider anchors
 * and events, drawn opacity, drawing order, button state and the placing of labels that follow
 * world points. Every test puts its widgets on the one canvas the constructor adds to a fresh 1000
 * × 500 UIStage. Values a setter must bring up to date at once are read straight after it, while
 * those worked out by the UI update, such as DrawAlpha, the visual lists and followed positions,
 * are read after Host.Step.
 */
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

public class WidgetTests
{
    private readonly UIStage _stage = new();
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        _canvas = _stage.AddCanvas("Hud");
    }

    /// <summary>
    /// The rectangle is measured from the pivot at the centre, so the full 100 × 40 box is (-50,
    /// -20, 100, 40). A quarter from the right starts at 50 - 25 = 25, and from the top at 20 - 10
    /// = 10. A radial fill keeps the whole box, as its cut is an angle.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, FillOrigin.Left, -50f, -20f, 25f, 40f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Right, 25f, -20f, 25f, 40f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Bottom, -50f, -20f, 100f, 10f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Top, -50f, 10f, 100f, 10f)]
    [InlineData(ImageFill.Radial, FillOrigin.Top, -50f, -20f, 100f, 40f)]
    public void AFilledImageShowsThePartItsFillAmountSays(ImageFill method, FillOrigin origin, float x, float y, float w, float h)
    {
        var rect = _stage.AddBox(_canvas, "Bar", new Vector2(200f, 200f), new Vector2(100f, 40f));
        var image = rect.SceneObject.AddComponent<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        Assert.Equal(new Rect(x, y, w, h), image.FilledRect);
    }

    /// <summary>
    /// Angles run clockwise from the top, which puts the left at 270. A quarter of 360 is 90,
    /// negative when the fill runs counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0f, 90f)]
    [InlineData(FillOrigin.Left, false, 270f, -90f)]
    public void ARadialFillSweepsFromItsOrigin(FillOrigin origin, bool clockwise, float start, float sweep)
    {
        var image = _stage.AddBox(_canvas, "Timer", Vector2.Zero, new Vector2(50f, 50f)).SceneObject.AddComponent<Image>();
        image.FillMethod = ImageFill.Radial;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = 0.25f;
        Assert.Equal(start, image.RadialStartDegrees);
        Assert.Equal(sweep, image.RadialSweepDegrees);
    }

    /// <summary>
    /// NaN has a case of its own because it fails every comparison, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheFillAmountStaysWithinZeroAndOne(float set, float read)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// The fill is drawn by moving its anchors: the edge on the starting side stays put and the
    /// other goes to the value. At 0.3 from right to left the fill therefore spans 0.7 to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.3f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.7f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.3f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.7f, 1f, 1f)]
    public void SettingASlidersValueRedrawsItsFillAtOnce(SliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var bar = _stage.AddBox(_canvas, "Balance", new Vector2(500f, 400f), new Vector2(300f, 30f));
        var fill = _stage.AddStretch(bar, "Fill");
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.3f;
        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.AnchorMax);
        // Setting the same value again must not notify. The 5 after it is held to 1 and the
        // listener hears the held value, so it is called twice in all.
        slider.Value = 0.3f;
        slider.Value = 5f;
        Assert.Equal(new[] { 0.3f, 1f }, seen);
        slider.SetValueWithoutNotify(0f);
        // The count is still 2 although the value went from 1 to 0.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void AnInteractableSliderTakesItsValueFromThePointer()
    {
        var bar = _stage.AddBox(_canvas, "Volume", new Vector2(500f, 250f), new Vector2(200f, 20f));
        bar.SceneObject.AddComponent<Image>();
        var slider = bar.SceneObject.AddComponent<Slider>();
        // The last refresh ran inside AddCanvas, before the bar existed, so the canvas is brought
        // up to date ahead of the press.
        _stage.Refresh();

        _stage.Input.PointerDown(0, new Vector2(450f, 250f));
        _stage.Host.Step();
        // The bar runs from 400 to 600, so 450 is 50 / 200 of the way along.
        Assert.Equal(0.25f, slider.Value, 4);
        // The pointer is still down and now well past the bar's right end: the drag goes on and
        // the value stops at 1.
        _stage.Input.PointerMove(0, new Vector2(900f, 250f));
        _stage.Host.Step();
        Assert.Equal(1f, slider.Value, 4);
    }

    [Fact]
    public void OpacityGroupsMultiplyDownTheTreeUnlessOneStartsAfresh()
    {
        var window = _stage.AddStretch(_canvas, "Window");
        window.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var panel = _stage.AddStretch(window, "Panel");
        var group = panel.SceneObject.AddComponent<OpacityGroup>();
        group.Alpha = 0.5f;
        var icon = _stage.AddBox(panel, "Icon", Vector2.Zero, new Vector2(10f, 10f)).SceneObject.AddComponent<Image>();
        icon.Alpha = 0.8f;

        _stage.Host.Step();
        // Both groups and the icon's own alpha count: 0.5 × 0.5 × 0.8.
        Assert.Equal(0.2f, icon.DrawAlpha, 5);

        group.IgnoreParentGroups = true;
        _stage.Host.Step();
        // The panel's group now shuts out the window's, leaving 0.5 × 0.8.
        Assert.Equal(0.4f, icon.DrawAlpha, 5);

        group.Enabled = false;
        _stage.Host.Step();
        // The same number by another route: a disabled group loses its alpha and its
        // IgnoreParentGroups, so the window's 0.5 applies again.
        Assert.Equal(0.4f, icon.DrawAlpha, 5);
    }

    [Fact]
    public void CanvasesDrawInSortOrderAndTheirVisualsParentsFirst()
    {
        var top = _stage.AddCanvas("Loader", sortOrder: 100);
        var overlay = _stage.AddStretch(top, "Black").SceneObject.AddComponent<Image>();
        var panel = _stage.AddStretch(_canvas, "Panel").SceneObject.AddComponent<Image>();
        var text = _stage.AddStretch(panel, "Text").SceneObject.AddComponent<TextLabel>();
        var hidden = _stage.AddStretch(panel, "Hidden").SceneObject.AddComponent<TextLabel>();
        hidden.SceneObject.SetActive(false);
        _stage.Host.Step();

        // The list is fetched once and read again after the next step, so the system has to update
        // this same list rather than hand out a new one.
        var canvases = Hauler.Engine.UI.UISystem.For(_stage.Runtime).Canvases;
        Assert.Equal(new[] { _canvas, top }, canvases);
        // Drawing parents first puts the text over its panel. The label on the inactive object is
        // left out.
        Assert.Equal(new Visual[] { panel, text }, _canvas.Visuals);
        Assert.Equal(new Visual[] { overlay }, top.Visuals);

        top.Enabled = false;
        _stage.Host.Step();
        Assert.Equal(new[] { _canvas }, canvases);
    }

    [Fact]
    public void AButtonClickedFromCodeDoesNothingWhileItCannotBeUsed()
    {
        var button = _stage.AddBox(_canvas, "Play", Vector2.Zero, new Vector2(10f, 10f)).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Click();
        button.Interactable = false;
        button.Click();
        // Only the click made while the button was interactable counts. State and tint follow the
        // switch without a frame in between.
        Assert.Equal(1, clicks);
        Assert.Equal(WidgetState.Disabled, button.State);
        Assert.Equal(button.DisabledTint, button.Tint);
    }

    [Fact]
    public void AFollowingLabelSitsOverItsTargetAsTheMovedCameraSeesItAndHidesBehindIt()
    {
        var cameraObject = _stage.Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        var truck = _stage.Scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(4f, 0f, 10f);

        var labelRect = _stage.AddBox(_canvas, "CargoText", Vector2.Zero, new Vector2(80f, 20f));
        var label = labelRect.SceneObject.AddComponent<TextLabel>();
        var follow = labelRect.SceneObject.AddComponent<ScreenFollow>();
        follow.Target = truck.Transform;
        follow.WorldOffset = new Vector3(0f, 1f, 0f);
        follow.ScreenOffset = new Vector2(0f, 10f);
        _stage.Host.Step();

        // 1000 × 500 screen, half-height 10: 25 pixels a unit, the view centre at (500, 250).
        Assert.Equal(new Vector2(600f, 285f), labelRect.ScreenPosition);
        Assert.Contains(label, _canvas.Visuals);

        // Only the depth changes, so X and Y alone would still give a point on the screen; the
        // label has to go because its target is behind the camera.
        truck.Transform.Position = new Vector3(4f, 0f, -10f);
        _stage.Host.Step();
        Assert.False(follow.IsInFront);
        Assert.DoesNotContain(label, _canvas.Visuals);
    }

    [Fact]
    public void AFollowingLabelNearTheTopEdgeKeepsBelowTheTopBar()
    {
        var cameraObject = _stage.Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        cameraObject.AddComponent<Camera>().OrthographicSize = 10f;
        var station = _stage.Scene.CreateObject("Station");
        // 1000 × 500 screen, 25 pixels a unit: 8 units up is 450, the bar's lower edge.
        station.Transform.Position = new Vector3(0f, 8f, 10f);
        // Centred at 475 and 50 high, the bar spans 450 to 500.
        var bar = _stage.AddBox(_canvas, "TopBar", new Vector2(500f, 475f), new Vector2(1000f, 50f));
        bar.SceneObject.AddComponent<WorldLabelCeiling>();
        var labelRect = _stage.AddBox(_canvas, "Count", Vector2.Zero, new Vector2(80f, 20f));
        var label = labelRect.SceneObject.AddComponent<TextLabel>();
        labelRect.SceneObject.AddComponent<ScreenFollow>().Target = station.Transform;
        _stage.Host.Step();
        _stage.Host.Step();

        // Reaching up into the bar: moved down to just below it.
        Assert.Equal(450f, labelRect.GetScreenRect().YMax, 3);
        Assert.Contains(label, _canvas.Visuals);

        // Wholly behind the bar: not drawn, rather than piled up under it.
        station.Transform.Position = new Vector3(0f, 9.5f, 10f);
        // The target is now at 250 + 9.5 × 25 = 487.5 and the label would span 477.5 to 497.5, all
        // of it inside the bar.
        _stage.Host.Step();
        Assert.DoesNotContain(label, _canvas.Visuals);

        // Lower down it is left where its target puts it.
        station.Transform.Position = new Vector3(0f, 0f, 10f);
        _stage.Host.Step();
        // Back at the view centre, which also shows that neither the earlier shift nor the hiding
        // sticks to the label.
        Assert.Equal(new Vector2(500f, 250f), labelRect.ScreenPosition);
    }
}
