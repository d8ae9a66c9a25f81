/*
 * Boots real levels through LevelScreen at several window sizes and measures where the joystick,
 * the truck and the top bar's pieces end up on screen. LevelScreen has already run its opening
 * frames when its constructor returns, so the tests read settled positions at once. All rectangles
 * are in window pixels from the lower-left corner and are compared through Overlap. One test needs
 * no level and checks the arithmetic that moves a world label below the top bar.
 */
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Mathematics;
using Hauler.Game.Vehicle;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>The level's screen at the window sizes players use: nothing in the way of the truck or of each other.</summary>
[Collection(Hosting.BootedGameCollection.Name)]
public class LevelLayoutTests
{
    [Theory]
    [InlineData(540, 960, 270f)]
    [InlineData(960, 540, 180f)]
    [InlineData(1280, 720, 180f)]
    public void TheJoystickStaysOffTheTruckAndMovesToALowerCornerInLandscape(int width, int height, float joystickX)
    {
        using var level = new LevelScreen(width, height);
        var joystick = level.Joystick;
        var truck = level.Runtime.FindActive<PlayerUnit>()!;
        var camera = CameraDirector.For(level.Runtime).MainCamera!;

        var onScreen = camera.WorldToScreenPoint(truck.Transform.Position);
        // The square around the stick's circle, built from its lower-left corner; it is slightly
        // stricter than the circle itself.
        var stick = new Rect(joystick.ScreenCenter - new Vector2(joystick.ScreenRadius), new Vector2(2f * joystick.ScreenRadius));

        Assert.Equal(joystickX, joystick.ScreenCenter.X, 1);
        Assert.Equal(180f, joystick.ScreenCenter.Y, 1);
        // The truck is drawn some way across; a margin of its own size keeps it clear.
        var truckBox = new Rect(onScreen.X - 40f, onScreen.Y - 40f, 80f, 80f);
        Assert.False(Overlap(stick, truckBox), $"the joystick {stick} covers the truck at {onScreen}");
    }

    /// <summary>
    /// Scene paths of the pieces to compare. The bar has to stay ahead of its goal, because the
    /// exemption in the overlap check looks for them in that order only. A path that no longer
    /// matches the scene makes the test fail at the lookup.
    /// </summary>
    private static readonly string[] TopBar =
    {
        "LevelUI/MainWindow/AreaNumber",
        "LevelUI/MainWindow/Balance/Bar",
        "LevelUI/MainWindow/Balance/Bar/Goal",
        "LevelUI/MainWindow/Balance/GainArrows",
        "LevelUI/MainWindow/Balance/LossArrows",
        "CoinCounter/Panel",
    };

    [Theory]
    [InlineData(540, 960, 2)]
    [InlineData(960, 540, 2)]
    [InlineData(1280, 720, 2)]
    [InlineData(540, 960, 3)]
    [InlineData(960, 540, 3)]
    public void TheTopBarsPiecesNeverOverlapAndWorldLabelsKeepBelowThem(int width, int height, int level)
    {
        using var screen = new LevelScreen(width, height, level);
        var scene = screen.Runtime.ActiveScene!;
        var rects = TopBar.Select(path => (Path: path, Rect: scene.Find(path)!.GetComponent<Hauler.Engine.UI.UIRect>()!.GetScreenRect())).ToArray();

        for (int i = 0; i < rects.Length; i++)
        {
            var (path, rect) = rects[i];
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"{path} {rect} leaves the {width}×{height} window");
            // Starting at i + 1 compares each pair once and never a piece with itself.
            for (int j = i + 1; j < rects.Length; j++)
            {
                // The goal star sits on the bar's end by design.
                if (rects[i].Path.EndsWith("/Bar", StringComparison.Ordinal) && rects[j].Path.EndsWith("/Goal", StringComparison.Ordinal)) continue;
                Assert.False(Overlap(rect, rects[j].Rect), $"{path} {rect} overlaps {rects[j].Path} {rects[j].Rect} at {width}×{height}");
            }
        }

        // World labels keep below the whole bar.
        float ceiling = Hauler.Engine.UI.UISystem.For(screen.Runtime).WorldLabelCeiling;
        // Half a pixel of slack absorbs rounding in the layout.
        Assert.All(rects, r => Assert.True(r.Rect.Y >= ceiling - 0.5f, $"{r.Path} reaches below the label ceiling {ceiling}"));
        Assert.True(ceiling < height, "nothing keeps world labels from the top bar");
    }

    /// <summary>
    /// The drop is the label's top edge minus the ceiling: a centre of 795 and a height of 20 put
    /// the top at 805, 5 above 800. A label a little above the window, at 1000, is still pulled
    /// down, by 210, but one far above it, at 1200, stays out of sight. An infinite ceiling moves
    /// nothing.
    /// </summary>
    [Theory]
    // label centre, label height, ceiling, window height → how far it is moved down
    [InlineData(100f, 20f, 800f, 960f, 0f)]
    [InlineData(795f, 20f, 800f, 960f, 5f)]
    [InlineData(955f, 20f, 800f, 960f, 165f)]
    [InlineData(1000f, 20f, 800f, 960f, 210f)]
    [InlineData(1200f, 20f, 800f, 960f, 0f)]
    [InlineData(500f, 20f, float.PositiveInfinity, 960f, 0f)]
    public void AWorldLabelUnderTheTopBarIsMovedJustBelowIt(float centre, float labelHeight, float ceiling, float windowHeight, float drop) =>
        Assert.Equal(drop, Hauler.Desktop.Drawing.CameraMath.LabelDrop(centre, labelHeight, ceiling, windowHeight));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 10
    /// and 10 to 20 pass as separate.
    /// </summary>
    internal static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
