using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;
using Image = Hauler.Engine.UI.Image;
using DrawShape = Hauler.Desktop.Drawing.PrimitiveShape;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// The UI canvases into the draw list, back to front as the UI system ordered them, each
/// canvas's visuals in drawing order. Screen canvases become screen items (their world
/// positions are screen pixels); world canvases become unlit boards in the scene, their labels
/// drawn over it where the camera sees them. Colours take the visual's colour, its opacity
/// groups' alpha and, under a button, the button's tint.
/// </summary>
/// <remarks>
/// Rectangles are drawn as the axis-aligned box around their corners: the game's UI is not
/// turned. Radial fills are drawn as a slice of the circle in the picture's shorter side.
/// </remarks>
public sealed class InterfaceDrawer
{
    private readonly UISystem _ui;
    private readonly LabelLayout _layout = new();

    // The frame's view, worked out once for every board and label of the frame.
    private Matrix4x4 _viewProjection;
    private ViewFrustum _view;

    // Where the camera sees each label of the board being drawn, by its place in the board's visuals.
    private BoardLabelPlace[] _boardLabels = new BoardLabelPlace[16];

    // The world box around what each board may draw, by the board's place in the canvas list.
    private BoardReach[] _boards = new BoardReach[64];

    public InterfaceDrawer(UISystem ui)
    {
        _ui = ui;
    }

    public void Fill(DrawList list)
    {
        list.WorldLabelCeiling = _ui.WorldLabelCeiling;
        _viewProjection = CameraMath.ViewProjection(list.Camera, list.Aspect);
        _view = ViewFrustum.Of(list.Camera, list.Aspect);
        var canvases = _ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            bool world = canvas.Space == CanvasSpace.World;
            // A board wholly out of view is passed over before any of its pictures or labels is placed.
            if (world && !BoardMaySee(list, c, canvas)) continue;
            if (world) PlaceBoardLabels(list, canvas);
            float drop = world ? BoardLabelDrop(list, canvas) : 0f;
            var visuals = canvas.Visuals;
            for (int v = 0; v < visuals.Count; v++)
            {
                var visual = visuals[v];
                if (!visual.IsActiveAndEnabled || visual.DrawAlpha <= 0f) continue;
                var tint = visual.Handler is Button button ? button.Tint : Vector4.One;
                var colour = visual.Color * tint;
                colour.W = visual.DrawAlpha * tint.W;
                switch (visual)
                {
                    case Image image when world:
                        AddBoardImage(list, _view, image, colour);
                        break;
                    case Image image:
                        AddScreenImage(list, image, colour);
                        break;
                    case TextLabel label when world:
                        AddBoardLabel(list, label, _boardLabels[v], colour, drop);
                        break;
                    case TextLabel label:
                        AddScreenLabel(list, label, colour);
                        break;
                }
            }
        }
    }

    /// <summary>The axis-aligned box, in screen pixels, around a rectangle of an object's own space.</summary>
    public static Rect ToScreen(in Rect local, in Matrix4x4 world)
    {
        var a = Vector2.Transform(local.Min, world);
        var b = Vector2.Transform(new Vector2(local.XMax, local.Y), world);
        var c = Vector2.Transform(new Vector2(local.X, local.YMax), world);
        var d = Vector2.Transform(local.Max, world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    private static void AddScreenImage(DrawList list, Image image, Vector4 colour)
    {
        var sprite = image.Sprite;
        if (sprite != null) colour *= sprite.Color;
        var world = image.Transform.LocalToWorldMatrix;
        var local = image.FillMethod is ImageFill.Horizontal or ImageFill.Vertical ? image.FilledRect : image.Rect.Rect;
        var box = ToScreen(local, world);
        if (image.PreserveAspect && sprite != null) box = SpriteDrawing.FitAspect(box, sprite.PixelSize);
        if (!SpriteDrawing.MayShow(list, box)) return;
        var drawn = Colours.ToColor(colour);
        if (image.FillMethod == ImageFill.Radial) SpriteDrawing.AddRadial(list, sprite, box, image.RadialStartDegrees, image.RadialSweepDegrees, drawn);
        else SpriteDrawing.Add(list, sprite, box, drawn);
    }

    private void AddScreenLabel(DrawList list, TextLabel label, Vector4 colour)
    {
        var world = label.Transform.LocalToWorldMatrix;
        float scale = new Vector2(world.M21, world.M22).Length();
        var box = ToScreen(label.Rect.Rect, world);
        float size = label.FontSize * scale;
        // Counters that follow far-off stations are laid out thousands of pixels off the screen.
        if (!LabelLayout.MayShow(list, label, box, size)) return;
        _layout.Add(list, label, box, size, Colours.ToColor(colour));
    }

    private static void AddBoardImage(DrawList list, in ViewFrustum view, Image image, Vector4 colour)
    {
        var sprite = image.Sprite;
        if (sprite != null) colour *= sprite.Color;
        if (image.FillMethod != ImageFill.None && image.FillAmount <= 0f) return;
        var local = image.FillMethod is ImageFill.Horizontal or ImageFill.Vertical ? image.FilledRect : image.Rect.Rect;
        if (local.IsEmpty) return;
        bool round = ShapePlacement.IsRound(sprite);
        var placed = Matrix4x4.CreateTranslation(new Vector3(local.Center, 0f)) * image.Transform.LocalToWorldMatrix;
        var shape = round ? DrawShape.Disc : DrawShape.Quad;
        var world = ShapePlacement.FlatWorld(local.Size, round, placed);
        // A board out of the camera's view is left out, as renderers are.
        if (!view.MaySee(shape, world)) return;
        list.AddUnlitMesh(shape, world, Colours.ToColor(colour));
    }

    /// <summary>
    /// How far a board's labels are moved down so that none of them hides under the top bar; the
    /// whole board's labels move together, so they keep their order and spacing.
    /// </summary>
    private float BoardLabelDrop(DrawList list, Canvas board)
    {
        if (float.IsPositiveInfinity(list.WorldLabelCeiling)) return 0f;
        float drop = 0f;
        bool shown = false;
        var visuals = board.Visuals;
        for (int v = 0; v < visuals.Count; v++)
        {
            if (visuals[v] is not TextLabel label || !label.IsActiveAndEnabled || label.DrawAlpha <= 0f) continue;
            ref readonly var placed = ref _boardLabels[v];
            if (!placed.Seen) continue;
            var onScreen = placed.OnScreen;
            var size = placed.Size;
            // Labels of a board wholly off the top stay there; one label in view brings the rest along.
            shown |= onScreen.Y - size.Y * 0.5f < list.ScreenHeight;
            drop = MathF.Max(drop, CameraMath.LabelDrop(onScreen.Y, size.Y, list.WorldLabelCeiling, list.ScreenHeight));
        }
        return shown ? drop : 0f;
    }

    /// <summary>
    /// False only when nothing <paramref name="board"/> draws can reach the window: its pictures' world
    /// boxes and its labels' boxes with the slack their text may need are all out of the orthographic
    /// view. The world part is kept while the board is not walked again (nothing under it moved or
    /// changed); the text's slack is worked out every frame, as the text and its size may change.
    /// </summary>
    /// <remarks>
    /// Under an orthographic camera a label drawn from the point <c>c</c> covers at most the screen
    /// disc of its box's half diagonal plus its slack around where <c>c</c> shows, and that disc is
    /// where the world ball of the same radius around <c>c</c> shows: the box around that ball out of
    /// view means the label could not show either. Moving the labels down below the top bar moves
    /// them only down, and only while one of them shows.
    /// </remarks>
    private bool BoardMaySee(DrawList list, int index, Canvas board)
    {
        if (!list.Camera.Orthographic) return true;
        if (_boards.Length <= index) Array.Resize(ref _boards, Math.Max(index + 1, _boards.Length * 2));
        ref var reach = ref _boards[index];
        if (!ReferenceEquals(reach.Board, board) || reach.Walk != board.WalkCount) GatherBoard(ref reach, board);
        if (!reach.Any) return false;
        float slack = 0f;
        var visuals = board.Visuals;
        for (int v = 0; v < visuals.Count; v++)
        {
            if (visuals[v] is not TextLabel label || !label.IsActiveAndEnabled || label.DrawAlpha <= 0f) continue;
            // Text without icons (the usual board) reaches as far as its slack at size 1, kept with
            // the board (its text is walked again when it changes), times its size now.
            if (reach.PlainText) slack = MathF.Max(slack, reach.SlackPerSize * label.FontSize);
            else slack = MathF.Max(slack, Diagonal(LabelLayout.Slack(label, label.FontSize)));
        }
        // Labels' slack is in their own units: the largest scale among them turns it into the world's.
        var half = (reach.Max - reach.Min) * 0.5f + new Vector3(slack * reach.LabelScale);
        // A NaN anywhere keeps the board.
        if (!float.IsFinite(half.X + half.Y + half.Z)) return true;
        return _view.MaySee((reach.Min + reach.Max) * 0.5f, half * 1.001f + new Vector3(1e-3f));
    }

    private static float Diagonal((float Across, float Up) slack) => MathF.Sqrt(slack.Across * slack.Across + slack.Up * slack.Up);

    /// <summary>The world box around the board's pictures and its labels' boxes (each as the ball of its half diagonal), as the board lists them now.</summary>
    private static void GatherBoard(ref BoardReach reach, Canvas board)
    {
        reach = new BoardReach { Board = board, Walk = board.WalkCount, Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity), PlainText = true };
        var visuals = board.Visuals;
        for (int v = 0; v < visuals.Count; v++)
        {
            var visual = visuals[v];
            var world = visual.Transform.LocalToWorldMatrix;
            var local = visual.Rect.Rect;
            Vector3 centre, half;
            if (visual is TextLabel label)
            {
                var segments = label.Segments;
                for (int s = 0; s < segments.Count; s++)
                    if (segments[s].Kind == TextSegmentKind.Icon) reach.PlainText = false;
                // The slack grows with the text's size, the same for every size.
                reach.SlackPerSize = MathF.Max(reach.SlackPerSize, Diagonal(LabelLayout.Slack(label, 1f)) * 1.0001f);
                centre = Vector3.Transform(new Vector3(local.Center, 0f), world);
                float scale = new Vector3(world.M21, world.M22, world.M23).Length();
                half = new Vector3((local.Size * 0.5f * scale).Length());
                reach.LabelScale = MathF.Max(reach.LabelScale, scale);
            }
            else
            {
                // The whole rectangle as a flat quad: a fill or a round picture covers part of it.
                var placed = Matrix4x4.CreateTranslation(new Vector3(local.Center, 0f)) * world;
                var quad = ShapePlacement.FlatWorld(local.Size, round: false, placed);
                centre = quad.Translation;
                half = ViewFrustum.Reach(DrawShape.Quad, quad);
            }
            reach.Min = Vector3.Min(reach.Min, centre - half);
            reach.Max = Vector3.Max(reach.Max, centre + half);
            reach.Any = true;
        }
    }

    private struct BoardReach
    {
        public Canvas? Board;
        public long Walk;
        public bool Any;
        public Vector3 Min, Max;
        public float LabelScale;
        // No label has icons (whose pictures may still be loading): the text's slack scales with its size.
        public bool PlainText;
        public float SlackPerSize;
    }

    /// <summary>Where the camera sees each shown label of <paramref name="board"/>, worked out once for the frame.</summary>
    private void PlaceBoardLabels(DrawList list, Canvas board)
    {
        var visuals = board.Visuals;
        if (_boardLabels.Length < visuals.Count) Array.Resize(ref _boardLabels, Math.Max(visuals.Count, _boardLabels.Length * 2));
        for (int v = 0; v < visuals.Count; v++)
        {
            ref var placed = ref _boardLabels[v];
            placed = default;
            if (visuals[v] is not TextLabel label || !label.IsActiveAndEnabled || label.DrawAlpha <= 0f) continue;
            placed.Seen = TryPlaceBoardLabel(list, label, out placed.OnScreen, out placed.Size, out placed.Pixels);
        }
    }

    private bool TryPlaceBoardLabel(DrawList list, TextLabel label, out Vector2 onScreen, out Vector2 size, out float pixels)
    {
        var world = label.Transform.LocalToWorldMatrix;
        var local = label.Rect.Rect;
        var centre = Vector3.Transform(new Vector3(local.Center, 0f), world);
        size = default;
        pixels = 0f;
        if (!CameraMath.TryProject(_viewProjection, centre, list.ScreenWidth, list.ScreenHeight, out onScreen)) return false;
        pixels = new Vector3(world.M21, world.M22, world.M23).Length() * MeshDetailPicker.PixelsPerUnit(list.Camera, list.ScreenHeight, centre);
        size = local.Size * pixels;
        return true;
    }

    /// <summary>
    /// A label on a board in the world: laid out on the screen where the camera sees the board, at
    /// the size it shows, moved down by the board's <paramref name="drop"/>.
    /// </summary>
    private void AddBoardLabel(DrawList list, TextLabel label, in BoardLabelPlace placed, Vector4 colour, float drop)
    {
        if (!placed.Seen) return;
        var onScreen = placed.OnScreen;
        var size = placed.Size;
        float pixels = placed.Pixels;
        var box = new Rect(onScreen.X - size.X * 0.5f, onScreen.Y - size.Y * 0.5f - drop, size.X, size.Y);
        float textSize = label.FontSize * pixels;
        if (!LabelLayout.MayShow(list, label, box, textSize)) return;
        _layout.Add(list, label, box, textSize, Colours.ToColor(colour));
    }

    private struct BoardLabelPlace
    {
        public bool Seen;
        public Vector2 OnScreen;
        public Vector2 Size;
        public float Pixels;
    }
}
