/*
 * Checks that skipping the walk of an unchanged canvas leaves the same result, bit for bit, as
 * doing it. A Fixture builds one world canvas and one screen canvas, and StepUntilKept runs frames
 * until both report WasKept; only then does a test alter the scene. The theory applies one named
 * Change, steps a frame and compares the Outcome text with the one a forced Refresh gives. The
 * fact moves the camera alone and wants the counter in its new place in a frame that kept both
 * canvases. Each test builds its own Fixture, so no scene state passes between them.
 */
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

/// <summary>
/// Canvases are kept from one UI update to the next while nothing they come from changed. Each case
/// changes one thing and then compares what the update left (lists, alphas, pointer targets, every
/// placement under the canvas) with what a walk of the whole tree gives at once: keeping must never
/// leave anything a walk would have changed.
/// </summary>
public class KeptCanvasTests
{
    /// <summary>A station with a board over it, and a screen counter that follows it with a row of two pictures.</summary>
    private sealed class Fixture
    {
        public readonly UIStage Stage = new();
        public readonly SceneObject CameraObject;
        public readonly Camera Camera;
        public readonly SceneObject Station;
        public readonly Canvas Board;
        public readonly UIRect Word;
        public readonly TextLabel WordLabel;
        public readonly Image WordPlate;
        public readonly UIRect Hidden;
        public readonly Canvas Counters;
        public readonly ScreenFollow Follow;
        public readonly RowLayout Row;
        public readonly UIRect[] Items = new UIRect[2];

        public Fixture()
        {
            var scene = Stage.Scene;
            CameraObject = scene.CreateObject("Main Camera");
            CameraObject.Tag = Camera.MainTag;
            Camera = CameraObject.AddComponent<Camera>();
            Camera.OrthographicSize = 10f;
            Station = scene.CreateObject("Station");
            Station.Transform.Position = new Vector3(4f, 0f, 10f);

            var boardObject = scene.CreateObject("Board", Station.Transform);
            boardObject.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
            // At this scale the 200 × 100 board covers 2 × 1 world units.
            boardObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            Board = new Canvas { Space = CanvasSpace.World };
            boardObject.AddComponent(Board);
            Board.Rect.SizeDelta = new Vector2(200f, 100f);
            // Stretched over the board with a size delta of (-20, -10), so it measures 180 × 90
            // and changes size whenever the board does.
            Word = Stage.AddRect(Board, "Word", Vector2.Zero, Vector2.One, new Vector2(5f, 0f), new Vector2(-20f, -10f));
            // Plate and label share one object, so a change can touch either visual alone or,
            // through the object, both.
            WordPlate = Word.SceneObject.AddComponent<Image>();
            WordLabel = Word.SceneObject.AddComponent<TextLabel>();
            Hidden = Stage.AddBox(Board, "Hidden", new Vector2(20f, 20f), new Vector2(10f, 10f));
            Hidden.SceneObject.AddComponent<Image>();
            // Off from the start, so that switching it on must bring in a visual the kept list
            // does not hold.
            Hidden.SceneObject.SetActive(false);

            Counters = new Canvas { SortOrder = 1, ReferenceResolution = new Vector2(1920f, 1080f), MatchWidthOrHeight = 0.5f };
            scene.CreateObject("Counters").AddComponent(Counters);
            // The position given here does not last: the follower added below places the counter.
            var board = Stage.AddBox(Counters, "Counter", Vector2.Zero, new Vector2(230f, 84f));
            board.SceneObject.AddComponent<Image>();
            Follow = board.SceneObject.AddComponent<ScreenFollow>();
            Follow.Target = Station.Transform;
            // The followed point is (4, 2, 10), seen at pixel (600, 300): 25 pixels a unit from
            // the view centre at (500, 250).
            Follow.WorldOffset = new Vector3(0f, 2f, 0f);
            var row = Stage.AddStretch(board, "Row");
            Row = row.SceneObject.AddComponent<RowLayout>();
            Row.Spacing = 6f;
            for (int i = 0; i < Items.Length; i++)
            {
                Items[i] = Stage.AddBox(row, $"Item {i}", Vector2.Zero, new Vector2(40f, 40f));
                Items[i].SceneObject.AddComponent<Image>();
            }
        }
    }

    /// <summary>
    /// Each name is both a test case's argument and the key of a case in Change. A name without a
    /// case there fails its test with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a label's alpha", "a picture switched off", "a part switched off", "a hidden part switched on", "a part added",
        "a part moved directly", "the station moved", "a part resized", "a picture made a pointer target",
        "the camera moved", "the camera zoomed", "the followed point moved", "the follower's screen offset",
        "the follower's world offset", "the row's spacing", "a row item resized", "a row item switched off",
        "the station behind the camera", "a counter picture made a pointer target", "the screen resized",
    };

    private static void Change(Fixture f, string change)
    {
        switch (change)
        {
            case "a label's alpha": f.WordLabel.Alpha = 0.5f; break;
            case "a picture switched off": f.WordPlate.Enabled = false; break;
            case "a part switched off": f.Word.SceneObject.SetActive(false); break;
            case "a hidden part switched on": f.Hidden.SceneObject.SetActive(true); break;
            case "a part added": f.Stage.AddBox(f.Board, "New", new Vector2(50f, 50f), new Vector2(5f, 5f)).SceneObject.AddComponent<Image>(); break;
            // Writes the transform itself and leaves the rectangle's anchors and size delta alone,
            // so comparing those would not reveal the move.
            case "a part moved directly": f.Word.Transform.LocalPosition += new Vector3(3f, -2f, 0f); break;
            case "the station moved": f.Station.Transform.Position += new Vector3(1f, 0f, 0f); break;
            // Only the board's size is set, but the stretched word goes from 180 × 90 to 240 × 80
            // with it.
            case "a part resized": f.Board.Rect.SizeDelta = new Vector2(260f, 90f); break;
            case "a picture made a pointer target": f.WordPlate.RaycastTarget = true; break;
            case "the camera moved": f.CameraObject.Transform.Position += new Vector3(0.25f, 0.5f, 0f); break;
            // The scale drops from 25 to 500 / 24, about 20.8 pixels a unit, though no object
            // moved.
            case "the camera zoomed": f.Camera.OrthographicSize = 12f; break;
            // A move in depth only: the orthographic camera still shows the point at the same
            // pixel.
            case "the followed point moved": f.Station.Transform.Position += new Vector3(0f, 0f, 2f); break;
            case "the follower's screen offset": f.Follow.ScreenOffset = new Vector2(0f, 15f); break;
            case "the follower's world offset": f.Follow.WorldOffset = new Vector3(0f, 3f, 0f); break;
            case "the row's spacing": f.Row.Spacing = 20f; break;
            case "a row item resized": f.Items[0].SizeDelta = new Vector2(70f, 40f); break;
            case "a row item switched off": f.Items[0].SceneObject.SetActive(false); break;
            // The camera looks along positive Z, so the point is now behind it with X and Y
            // unchanged.
            case "the station behind the camera": f.Station.Transform.Position = new Vector3(4f, 0f, -10f); break;
            case "a counter picture made a pointer target": f.Items[1].GetComponent<Image>()!.RaycastTarget = true; break;
            case "the screen resized": f.Stage.Screen.SetSize(800, 600); break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>Everything an update leaves for a canvas: its lists and every placement under it, exactly.</summary>
    private static List<string> Outcome(Canvas canvas)
    {
        var lines = new List<string>();
        // The order of the lines counts too: the same visuals in another drawing order make a
        // different outcome.
        foreach (var v in canvas.Visuals)
            lines.Add($"visual {v.Name} alpha {BitConverter.SingleToInt32Bits(v.DrawAlpha)} blocks {v.BlocksPointer}");
        lines.Add($"targets {canvas.HitList.Count}");
        Placements(canvas.Transform, lines);
        return lines;
    }

    /// <summary>
    /// Writes a transform, then its children depth first. The values are local, so moving a parent
    /// alters its own line and not those below it.
    /// </summary>
    private static void Placements(Transform t, List<string> lines)
    {
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        lines.Add($"{t.Name} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(r.X)} {Bits(r.Y)} {Bits(r.Z)} {Bits(r.W)} {Bits(s.X)} {Bits(s.Y)} {Bits(s.Z)}");
        foreach (var child in t.Children) Placements(child, lines);
    }

    /// <summary>
    /// Comparing bit patterns allows no rounding: even 0 and -0, which are equal as floats, count
    /// as different.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChangeAKeptCanvasIsWhatAWalkOfItsWholeTreeMakes(string change)
    {
        var f = new Fixture();
        // The change must meet canvases that are being kept, or the next step would walk them
        // anyway and the comparison would prove nothing.
        StepUntilKept(f);

        Change(f, change);
        f.Stage.Host.Step();
        // Both outcomes are copied to text before the refreshes below redo the lists and
        // placements they describe.
        var board = Outcome(f.Board);
        var counters = Outcome(f.Counters);

        f.Board.Refresh();
        f.Counters.Refresh();
        Assert.Equal(Outcome(f.Board), board);
        Assert.Equal(Outcome(f.Counters), counters);
    }

    [Fact]
    public void WhileOnlyTheCameraMovesTheCounterIsKeptAndFollowsItsPoint()
    {
        var f = new Fixture();
        StepUntilKept(f);
        var counter = f.Follow.GetComponent<UIRect>()!;
        // Any one frame may be walked whole because of tests running alongside, so the camera
        // moves again until a frame keeps both canvases.
        for (int attempt = 0; attempt < 100; attempt++)
        {
            var before = counter.ScreenPosition;
            // 1000 × 500 screen, half-height 10: 25 pixels a unit.
            f.CameraObject.Transform.Position += new Vector3(1f, 0f, 0f);
            f.Stage.Host.Step();
            Assert.Equal(before.X - 25f, counter.ScreenPosition.X, 3);
            Assert.Equal(before.Y, counter.ScreenPosition.Y, 3);
            // The position is checked before this, so it has to be right in walked frames as well
            // as in the kept one that ends the test.
            if (f.Counters.WasKept && f.Board.WasKept) return;
        }
        Assert.Fail("the counter was walked whole every time the camera moved");
    }

    /// <summary>
    /// Steps until nothing changed and both canvases were kept. Trees changing shape anywhere in the
    /// process (tests run side by side) make every canvas walk whole, so it may take a few frames.
    /// </summary>
    private static void StepUntilKept(Fixture f)
    {
        for (int i = 0; i < 200; i++)
        {
            f.Stage.Host.Step();
            // At least three steps are taken, even if both canvases report being kept sooner.
            if (i >= 2 && f.Board.WasKept && f.Counters.WasKept) return;
        }
        Assert.Fail("nothing changed, yet the canvases were never kept");
    }
}
