/*
 * Checks how UI components turn into the items and meshes the desktop drawer receives: place,
 * size, colour, order and text layout. Each test builds its own Stage, hangs rectangles under a
 * canvas through AddCanvas and Box, sets the properties in question, then lets Screen draw a frame
 * and return the screen items. Expected numbers are window pixels counted from the lower-left
 * corner, so they can be worked out by hand from a rectangle's centre and size. The last test
 * stands its canvas in the world instead, where the camera sets the scale and an image arrives as
 * a mesh.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Cameras;
using Hauler.Engine.Input;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Image = Hauler.Engine.UI.Image;

namespace Hauler.Desktop.Tests.Presentation;

public class InterfaceDrawingTests
{
    /// <summary>
    /// With the reference left at its default, the zero vector, one canvas unit is one window
    /// pixel, so layout numbers and drawn numbers can be compared directly.
    /// </summary>
    private static Canvas AddCanvas(Stage stage, int sortOrder = 0, Vector2 reference = default)
    {
        var canvas = new Canvas { SortOrder = sortOrder, ReferenceResolution = reference };
        stage.Add("Canvas " + sortOrder).AddComponent(canvas);
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's lower-left corner, its centre at <paramref name="centre"/>.</summary>
    private static UIRect Box(Stage stage, Transform parent, Vector2 centre, Vector2 size)
    {
        var rect = stage.Add("Box", parent).AddComponent<UIRect>();
        // Both anchors on one corner keep the parent's size out of the sum: SizeDelta is then the
        // whole size and AnchoredPosition is measured from that corner.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>
    /// Every call draws again, so a test can change a component and call it a second time to see
    /// the effect. The array is a copy, which lets LINQ and Assert work on it.
    /// </summary>
    private static ScreenItem[] Screen(Stage stage) => stage.Draw().ScreenItems.ToArray();

    /// <summary>
    /// An item does not carry its characters; they are looked up in the stage's list. Read the text
    /// before the next draw refills that list.
    /// </summary>
    private static string TextOf(Stage stage, in ScreenItem item) => stage.List.TextOf(item.Text).ToString();

    /// <summary>
    /// The window is twice the reference in both directions, so the scale is 2. The box runs from
    /// (80, 40) to (120, 60) in canvas units; its lower-left corner lands at (160, 80) and its size
    /// becomes 80 × 40. A plain rectangle's Position is that corner, not its centre.
    /// </summary>
    [Fact]
    public void ImagesTakeTheirPlaceOnTheScreenAtTheCanvasScale()
    {
        var stage = new Stage(1080, 1920);
        var canvas = AddCanvas(stage, reference: new Vector2(540f, 960f));
        Box(stage, canvas.Transform, new Vector2(100f, 50f), new Vector2(40f, 20f)).SceneObject.AddComponent<Image>().Color = new Vector4(1f, 0f, 0f, 1f);

        var item = Assert.Single(Screen(stage));

        Assert.Equal(ScreenItemKind.Rectangle, item.Kind);
        Assert.Equal(new Vector2(160f, 80f), item.Position);
        Assert.Equal(new Vector2(80f, 40f), item.Size);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), item.Colour);
    }

    /// <summary>
    /// The box covers 100 to 300 on both axes, and a quarter of 200 is 50. Filling from the left or
    /// bottom keeps the corner at 100; from the right or top the strip starts at 300 - 50 = 250.
    /// </summary>
    [Theory]
    [InlineData(ImageFill.Horizontal, FillOrigin.Left, 100f, 100f, 50f, 200f)]
    [InlineData(ImageFill.Horizontal, FillOrigin.Right, 250f, 100f, 50f, 200f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Bottom, 100f, 100f, 200f, 50f)]
    [InlineData(ImageFill.Vertical, FillOrigin.Top, 100f, 250f, 200f, 50f)]
    public void StripFillsShowTheFilledPartFromTheirOrigin(ImageFill fill, FillOrigin origin, float x, float y, float width, float height)
    {
        var stage = new Stage();
        var image = Box(stage, AddCanvas(stage).Transform, new Vector2(200f, 200f), new Vector2(200f, 200f)).SceneObject.AddComponent<Image>();
        image.FillMethod = fill;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var item = Assert.Single(Screen(stage));

        Assert.Equal(new Vector2(x, y), item.Position);
        Assert.Equal(new Vector2(width, height), item.Size);
    }

    /// <summary>
    /// Angles are degrees counted clockwise from the top, so Top starts at 0 and Right at 90. Three
    /// quarters is 270 degrees, negative when the fill runs anticlockwise. Position is the centre
    /// of the shape here, unlike a rectangle's corner.
    /// </summary>
    [Theory]
    [InlineData(SpriteShape.Circle, ScreenItemKind.Sector, FillOrigin.Top, true, 0f, 270f)]
    [InlineData(SpriteShape.Ring, ScreenItemKind.Ring, FillOrigin.Right, false, 90f, -270f)]
    [InlineData(SpriteShape.Circle, ScreenItemKind.Circle, FillOrigin.Left, true, 0f, 360f)]
    public void RadialFillsAreASliceSweptFromTheOrigin(SpriteShape shape, ScreenItemKind kind, FillOrigin origin, bool clockwise, float start, float sweep)
    {
        var stage = new Stage();
        var image = Box(stage, AddCanvas(stage).Transform, new Vector2(200f, 300f), new Vector2(80f, 80f)).SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.FromShape("Timer", shape, Vector4.One);
        image.FillMethod = ImageFill.Radial;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        // The fill follows from the expected sweep: 360 means a full picture, and both 270 and
        // -270 mean 0.75, the direction coming from FillClockwise alone.
        image.FillAmount = sweep == 360f ? 1f : 0.75f;

        var item = Assert.Single(Screen(stage));

        Assert.Equal(kind, item.Kind);
        Assert.Equal(new Vector2(200f, 300f), item.Position);
        // A completely filled circle is expected as a plain Circle rather than a slice, so its
        // start and sweep are not compared.
        if (kind == ScreenItemKind.Circle) return;
        Assert.Equal(start, item.Start);
        Assert.Equal(sweep, item.Sweep);
    }

    /// <summary>
    /// The sprite's rotation must reach the item's Start unchanged, and Sides tells the drawer how
    /// many corners or points to make.
    /// </summary>
    [Theory]
    // the score bar's pictures: gain arrow, loss arrow, goal
    [InlineData(SpriteShape.Triangle, 90f, ScreenItemKind.Polygon, 3, 90f)]
    [InlineData(SpriteShape.Triangle, 270f, ScreenItemKind.Polygon, 3, 270f)]
    [InlineData(SpriteShape.Star, 0f, ScreenItemKind.Star, 5, 0f)]
    [InlineData(SpriteShape.Diamond, 0f, ScreenItemKind.Polygon, 4, 0f)]
    public void PointedShapesAreDrawnTurnedAsTheirSpriteSays(SpriteShape shape, float rotation, ScreenItemKind kind, int sides, float start)
    {
        var stage = new Stage();
        var image = Box(stage, AddCanvas(stage).Transform, new Vector2(200f, 300f), new Vector2(40f, 60f)).SceneObject.AddComponent<Image>();
        var sprite = Sprite.FromShape("Mark", shape, Vector4.One);
        sprite.Rotation = rotation;
        image.Sprite = sprite;

        var item = Assert.Single(Screen(stage));

        Assert.Equal(kind, item.Kind);
        Assert.Equal(sides, item.Sides);
        Assert.Equal(start, item.Start);
        Assert.Equal(new Vector2(200f, 300f), item.Position);
        // The radius is half the shorter side of the 40 × 60 box, which keeps the shape
        // undistorted. For a star, Size.Y holds the inner radius as a share of the outer one.
        Assert.Equal(20f, item.Size.X);
        if (kind == ScreenItemKind.Star) Assert.Equal(20f * Hauler.Desktop.Presentation.SpriteDrawing.StarWaist, item.Size.Y, 3);
    }

    /// <summary>
    /// Opacities multiply down the tree: 0.5 from the group times 0.5 from the image is 0.25, and
    /// 0.25 × 255 = 63.75 rounds to 64. The second image sits under the same faded parent, but its
    /// own group ignores the groups above and it stays at 255.
    /// </summary>
    [Fact]
    public void OpacityGroupsAndButtonTintsColourWhatIsBelowThem()
    {
        var stage = new Stage();
        var canvas = AddCanvas(stage);
        var faded = Box(stage, canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 100f));
        faded.SceneObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var half = Box(stage, faded.Transform, new Vector2(50f, 50f), new Vector2(10f, 10f)).SceneObject.AddComponent<Image>();
        half.Alpha = 0.5f;
        var fresh = Box(stage, faded.Transform, new Vector2(50f, 50f), new Vector2(10f, 10f));
        fresh.SceneObject.AddComponent<OpacityGroup>().IgnoreParentGroups = true;
        fresh.SceneObject.AddComponent<Image>();
        var button = Box(stage, canvas.Transform, new Vector2(400f, 400f), new Vector2(100f, 60f));
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>();

        // Items come in the order the boxes were added: the half-faded image, the one that ignores
        // its parents, then the button's.
        var items = Screen(stage);
        Assert.Equal(64, items[0].Colour.A);
        Assert.Equal(255, items[1].Colour.A);
        Assert.Equal(new Raylib_cs.Color(255, 255, 255, 255), items[2].Colour);

        // The press lands on the button's centre, as this canvas works in window pixels. The tint
        // shows only in the frame drawn afterwards, hence the second Screen call.
        InputState.For(stage.Runtime).PointerDown(0, new Vector2(400f, 400f));
        items = Screen(stage);
        Assert.Equal(new Raylib_cs.Color(199, 199, 199, 255), items[2].Colour);
    }

    /// <summary>
    /// The canvas with the higher order is added first, so drawing in order of creation would fail.
    /// Red, on order 1, must come before blue, on order 5, which then covers it.
    /// </summary>
    [Fact]
    public void CanvasesDrawBackToFrontBySortOrder()
    {
        var stage = new Stage();
        var top = AddCanvas(stage, 5);
        var bottom = AddCanvas(stage, 1);
        Box(stage, top.Transform, new Vector2(10f, 10f), new Vector2(4f, 4f)).SceneObject.AddComponent<Image>().Color = new Vector4(0f, 0f, 1f, 1f);
        Box(stage, bottom.Transform, new Vector2(10f, 10f), new Vector2(4f, 4f)).SceneObject.AddComponent<Image>().Color = new Vector4(1f, 0f, 0f, 1f);

        var items = Screen(stage);

        Assert.Equal([255, 0], items.Select(i => (int)i.Colour.R));
    }

    // The font-free measurer makes every character 0.55 × the size wide: "abcd" at 20 px is 44 × 20.
    [Theory]
    [InlineData(UIAlignment.TopLeft, 100f, 250f)]
    [InlineData(UIAlignment.Center, 178f, 210f)]
    [InlineData(UIAlignment.BottomRight, 256f, 170f)]
    [InlineData(UIAlignment.Left, 100f, 210f)]
    [InlineData(UIAlignment.Top, 178f, 250f)]
    public void LabelsSitInTheirRectangleByTheirAlignment(UIAlignment alignment, float left, float top)
    {
        var stage = new Stage();
        // The label's rectangle covers 100 to 300 across and 150 to 250 up. Centred, the 44 × 20
        // text starts at 200 - 22 = 178 with its top at 200 + 10 = 210; at the bottom right it
        // starts at 300 - 44 = 256 with its top at 150 + 20 = 170.
        var label = Box(stage, AddCanvas(stage).Transform, new Vector2(200f, 200f), new Vector2(200f, 100f)).SceneObject.AddComponent<TextLabel>();
        label.Text = "abcd";
        label.FontSize = 20f;
        label.Alignment = alignment;

        var item = Assert.Single(Screen(stage));

        Assert.Equal(ScreenItemKind.Text, item.Kind);
        Assert.Equal("abcd", TextOf(stage, item));
        Assert.Equal(new Vector2(left, top), item.Position);
        // This pivot makes Position the text's upper-left corner, with y running upwards.
        Assert.Equal(new Vector2(0f, 1f), item.Pivot);
        Assert.Equal(20f, item.Size.X);
    }

    /// <summary>
    /// The icon takes a 20 px square at the line's start, 100 to 120, so its circle has its centre
    /// at 110 and a radius of 10. The text follows 3 px after it, at 123.
    /// </summary>
    [Fact]
    public void AnInlineIconIsItsSpriteAtTheTextsHeightInTheLine()
    {
        var stage = new Stage();
        var label = Box(stage, AddCanvas(stage).Transform, new Vector2(200f, 200f), new Vector2(200f, 100f)).SceneObject.AddComponent<TextLabel>();
        label.Icons = new SpriteSheet { Sprites = { Sprite.FromShape("Coin", SpriteShape.Circle, new Vector4(1f, 0.8f, 0f, 1f)) } };
        label.Text = "<icon=0>12";
        label.FontSize = 20f;
        label.Alignment = UIAlignment.Left;

        var items = Screen(stage);

        Assert.Equal([ScreenItemKind.Circle, ScreenItemKind.Text], items.Select(i => i.Kind));
        Assert.Equal(new Vector2(110f, 200f), items[0].Position);
        Assert.Equal(10f, items[0].Size.X);
        Assert.Equal(new Raylib_cs.Color(255, 204, 0, 255), items[0].Colour);
        Assert.Equal("12", TextOf(stage, items[1]));
        Assert.Equal(new Vector2(100f + 20f + 3f, 210f), items[1].Position);

        // Without a sheet there is nothing to show for the tag; the text stays where it was written.
        label.Icons = null;
        items = Screen(stage);
        Assert.Equal("12", TextOf(stage, Assert.Single(items)));
        Assert.Equal(100f, items[0].Position.X);
    }

    /// <summary>
    /// Without wrapping, the 14 characters stay on one line although they need 154 px and the box
    /// has 100. A line break in the text splits it in either mode.
    /// </summary>
    [Theory]
    [InlineData(true, "aaaa bbbb cccc", new[] { "aaaa bbbb", "cccc" })]
    [InlineData(false, "aaaa bbbb cccc", new[] { "aaaa bbbb cccc" })]
    [InlineData(false, "one\ntwo", new[] { "one", "two" })]
    [InlineData(true, "one\n\nthree", new[] { "one", "three" })]
    public void LinesBreakAtNewLinesAndWhenWrappingBetweenWords(bool wrap, string text, string[] lines)
    {
        var stage = new Stage();
        // 100 wide: at 20 px, "aaaa bbbb" (9 characters, 99 px) fits, a third word does not.
        var label = Box(stage, AddCanvas(stage).Transform, new Vector2(200f, 200f), new Vector2(100f, 100f)).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 20f;
        label.WordWrap = wrap;
        label.Alignment = UIAlignment.TopLeft;

        var items = Screen(stage);

        // An empty line yields no item, so "one\n\nthree" gives two items, not three.
        Assert.Equal(lines, items.Select(i => TextOf(stage, i)));
        Assert.All(items, i => Assert.Equal(150f, i.Position.X));
        // Lines run down from the top; an empty line keeps its room.
        float previous = float.MaxValue;
        foreach (var item in items)
        {
            Assert.True(item.Position.Y < previous);
            previous = item.Position.Y;
        }
        Assert.Equal(250f, items[0].Position.Y);
        // Each line is 20 px high: the first has its top at 250, the empty one at 230, and "three"
        // at 250 - 2 × 20 = 210.
        if (text.Contains("\n\n")) Assert.Equal(210f, items[1].Position.Y);
    }

    /// <summary>
    /// On a world canvas, sizes and font sizes are in world units. The image goes to the mesh list
    /// as an unlit quad, while the label stays a screen item, placed and scaled by the camera.
    /// </summary>
    [Fact]
    public void AWorldCanvasIsABoardInTheSceneWithItsLabelsWhereTheCameraSeesThem()
    {
        var stage = new Stage();
        var cameraObject = stage.Add("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5f;
        var board = stage.Add("Sign");
        board.Transform.Position = new Vector3(1f, 0f, 0f);
        board.AddComponent(new Canvas { Space = CanvasSpace.World });
        board.AddComponent<UIRect>().SizeDelta = new Vector2(2f, 1f);
        var picture = stage.Add("Board", board.Transform).AddComponent<UIRect>();
        picture.SizeDelta = new Vector2(2f, 1f);
        picture.SceneObject.AddComponent<Image>();
        var text = stage.Add("Text", board.Transform).AddComponent<UIRect>();
        text.SizeDelta = new Vector2(2f, 1f);
        var label = text.SceneObject.AddComponent<TextLabel>();
        label.Text = "Sawmill";
        label.FontSize = 0.5f;

        var list = stage.Draw();

        var quad = Assert.Single(list.OpaqueMeshes.ToArray());
        Assert.Equal(Hauler.Desktop.Drawing.PrimitiveShape.Quad, quad.Shape);
        Assert.False(quad.Lit);
        Assert.Equal(new Vector3(1f, 0f, 0f), quad.World.Translation);
        var item = Assert.Single(list.ScreenItems.ToArray());
        // 960 px show 10 units: 96 px a unit. The label is centred on the board's centre, 96 px right of the middle.
        Assert.Equal(48f, item.Size.X, 3);
        // Seven characters at 48 px come to about 184.8 px, so the text starts near 366 - 92.4 =
        // 273.6. Its top lies half a line, 24 px, above the window's middle.
        var width = 7 * 48f * ApproximateTextMeasurer.CharacterWidth;
        Assert.Equal(270f + 96f - width / 2f, item.Position.X, 2);
        Assert.Equal(480f + 24f, item.Position.Y, 2);
    }
}
