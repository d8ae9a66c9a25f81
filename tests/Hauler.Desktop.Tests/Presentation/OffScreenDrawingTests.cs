using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine.Cameras;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Image = Hauler.Engine.UI.Image;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// Far-off, still stations cost the draw next to nothing: their placements are kept from frame to
/// frame and worked out again only when something about them changed, and what follows them on
/// the screen, far off it, does not reach the list. What comes into view is drawn all the same.
/// </summary>
public class OffScreenDrawingTests
{
    /// <summary>
    /// The game's view from above (10 units up and down from the middle) over one crate in the
    /// middle and a long row of far-off ones (several runs of kept places), one of them in a yard
    /// of its own. Each case changes one thing between two frames.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0, 1)]
    [InlineData("a far crate is moved into view", 1, 2)]
    [InlineData("the yard of a far crate is moved into view", 1, 2)]
    [InlineData("a far crate grows until it reaches into view", 1, 2)]
    [InlineData("a far crate at the head of the row is switched off", 0, 1)]
    [InlineData("the crate in view is switched off", 0, 0)]
    [InlineData("a crate joins in view", 1, 2)]
    public void StillRenderersKeepTheirPlacementAndChangedOnesAreDrawnWhereTheyAreNow(string change, int workedOut, int drawn)
    {
        var stage = new Stage();
        var eye = stage.Add("Main Camera");
        eye.Tag = Camera.MainTag;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        eye.AddComponent<Camera>().OrthographicSize = 10f;
        var middle = stage.Add("Crate").AddComponent<MeshRenderer>();
        var row = new MeshRenderer[100];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = stage.Add("Far crate " + i).AddComponent<MeshRenderer>();
            row[i].Transform.Position = new Vector3(60f + 2f * i, 0f, 0f);
        }
        var yard = stage.Add("Yard");
        yard.Transform.Position = new Vector3(400f, 0f, 0f);
        var yardCrate = stage.Add("Yard crate", yard.Transform).AddComponent<MeshRenderer>();
        yardCrate.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var drawer = new RendererDrawer(RenderWorld.For(stage.Runtime));
        var list = new DrawList();
        void Fill()
        {
            stage.Runtime.RunFrame(1f / 60f);
            list.Begin(stage.Width, stage.Height);
            CameraReader.Apply(CameraDirector.For(stage.Runtime).MainCamera, list);
            drawer.Fill(list);
        }
        Fill();
        Fill();
        long before = drawer.PlacementsWorkedOut;
        Assert.Equal(102, before);

        switch (change)
        {
            case "a far crate is moved into view":
                row[70].Transform.Position = new Vector3(0f, 0f, 4f);
                break;
            case "the yard of a far crate is moved into view":
                yard.Transform.Position = new Vector3(2f, 0f, 0f);
                break;
            case "a far crate grows until it reaches into view":
                row[40].Size = new Vector3(300f, 1f, 1f);
                break;
            case "a far crate at the head of the row is switched off":
                row[0].Enabled = false;
                break;
            case "the crate in view is switched off":
                middle.Enabled = false;
                break;
            case "a crate joins in view":
                stage.Add("New crate").AddComponent<MeshRenderer>().Transform.Position = new Vector3(3f, 0f, 0f);
                break;
        }
        Fill();

        Assert.Equal(workedOut, drawer.PlacementsWorkedOut - before);
        Assert.Equal(drawn, list.OpaqueMeshes.Length);
        // Kept placements are the ones worked out: the frame after, nothing is worked out again.
        Fill();
        Assert.Equal(before + workedOut, drawer.PlacementsWorkedOut);
        Assert.Equal(drawn, list.OpaqueMeshes.Length);
    }

    /// <summary>
    /// Flat pictures as <see cref="StillRenderersKeepTheirPlacementAndChangedOnesAreDrawnWhereTheyAreNow"/>
    /// has crates: one in the middle, a long row far off. Their places are kept too, and whatever
    /// about a far one changes what it covers (its place, size, flips, a round picture) is seen.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0, 1)]
    [InlineData("a far picture is moved into view", 1, 2)]
    [InlineData("a far picture grows until it reaches into view", 1, 2)]
    [InlineData("a far picture takes its size from a picture large enough to reach into view", 1, 2)]
    [InlineData("a far picture is flipped", 1, 1)]
    [InlineData("a far picture turns round", 1, 1)]
    [InlineData("a far picture is switched off", 0, 1)]
    [InlineData("the picture in view is switched off", 0, 0)]
    public void StillPicturesKeepTheirPlacementAndChangedOnesAreDrawnWhereTheyAreNow(string change, int workedOut, int drawn)
    {
        var stage = new Stage();
        var eye = stage.Add("Main Camera");
        eye.Tag = Camera.MainTag;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        eye.AddComponent<Camera>().OrthographicSize = 10f;
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var middle = stage.Add("Mark").AddComponent<SpriteRenderer>();
        middle.Transform.Rotation = flat;
        middle.Sprite = Sprite.FromShape("Mark", SpriteShape.Rectangle, Vector4.One);
        var row = new SpriteRenderer[100];
        for (int i = 0; i < row.Length; i++)
        {
            row[i] = stage.Add("Far mark " + i).AddComponent<SpriteRenderer>();
            row[i].Transform.SetPositionAndRotation(new Vector3(60f + 2f * i, 0f, 0f), flat);
            row[i].Sprite = Sprite.FromShape("Mark", SpriteShape.Rectangle, Vector4.One);
            row[i].Size = new Vector2(1f, 1f);
        }
        var drawer = new RendererDrawer(RenderWorld.For(stage.Runtime));
        var list = new DrawList();
        int Fill()
        {
            stage.Runtime.RunFrame(1f / 60f);
            list.Begin(stage.Width, stage.Height);
            CameraReader.Apply(CameraDirector.For(stage.Runtime).MainCamera, list);
            drawer.Fill(list);
            return list.OpaqueMeshes.Length + list.TranslucentMeshes.Length + list.TexturedQuads.Length;
        }
        Fill();
        Fill();
        long before = drawer.PlacementsWorkedOut;
        Assert.Equal(101, before);

        switch (change)
        {
            case "a far picture is moved into view":
                row[70].Transform.Position = new Vector3(0f, 0f, 4f);
                break;
            case "a far picture grows until it reaches into view":
                row[40].Size = new Vector2(300f, 1f);
                break;
            case "a far picture takes its size from a picture large enough to reach into view":
                row[40].Size = Vector2.Zero;
                row[40].Sprite!.PixelsPerUnit = 0.2f;
                break;
            case "a far picture is flipped":
                row[30].FlipX = true;
                break;
            case "a far picture turns round":
                row[50].Sprite = Sprite.FromShape("Ring", SpriteShape.Circle, Vector4.One);
                break;
            case "a far picture is switched off":
                row[20].Enabled = false;
                break;
            case "the picture in view is switched off":
                middle.Enabled = false;
                break;
        }
        int shown = Fill();

        Assert.Equal(workedOut, drawer.PlacementsWorkedOut - before);
        Assert.Equal(drawn, shown);
        // Kept placements are the ones worked out: the frame after, nothing is worked out again.
        Assert.Equal(drawn, Fill());
        Assert.Equal(before + workedOut, drawer.PlacementsWorkedOut);
    }

    [Fact]
    public void WhatFollowsFarOffStationsOffTheScreenIsLeftOutButTextReachingIntoItIsNot()
    {
        var stage = new Stage();
        var canvas = new Canvas();
        stage.Add("Counters").AddComponent(canvas);
        // A counter over a far-off station, thousands of pixels to the right of the window.
        Counter(stage, canvas.Transform, new Vector2(10_000f, 700f), "2x");
        // One over a station just out of view on the left whose long text, left-aligned, runs into the window.
        var spilling = Counter(stage, canvas.Transform, new Vector2(-80f, 600f), "a long counter text that runs on");
        spilling.Alignment = UIAlignment.Left;
        // And one in view.
        Counter(stage, canvas.Transform, new Vector2(270f, 500f), "1x");

        var items = stage.Draw().ScreenItems.ToArray();

        Assert.Equal(3, items.Length);
        Assert.Equal(2, items.Count(i => i.Kind == ScreenItemKind.Text));
        Assert.Contains(items, i => i.Kind == ScreenItemKind.Text && stage.List.TextOf(i.Text).ToString() == "a long counter text that runs on");
        Assert.DoesNotContain(items, i => i.Position.X > 1000f);
    }

    [Fact]
    public void BoardsOutOfTheCamerasViewAreLeftOut()
    {
        var stage = new Stage();
        var eye = stage.Add("Main Camera");
        eye.Tag = Camera.MainTag;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        eye.AddComponent<Camera>().OrthographicSize = 10f;
        foreach (var x in new[] { 0f, 400f })
        {
            var board = stage.Add("Sign");
            board.Transform.SetPositionAndRotation(new Vector3(x, 0.03f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
            board.AddComponent(new Canvas { Space = CanvasSpace.World });
            board.AddComponent<UIRect>().SizeDelta = new Vector2(2f, 1f);
            var picture = stage.Add("Plate", board.Transform).AddComponent<UIRect>();
            picture.SizeDelta = new Vector2(2f, 1f);
            picture.SceneObject.AddComponent<Image>().Color = new Vector4(1f, 1f, 1f, 0.5f);
            var text = stage.Add("Word", board.Transform).AddComponent<UIRect>();
            text.SizeDelta = new Vector2(2f, 1f);
            var label = text.SceneObject.AddComponent<TextLabel>();
            label.Text = "SAWMILL";
            label.FontSize = 0.5f;
        }

        var list = stage.Draw();

        var plate = Assert.Single(list.TranslucentMeshes.ToArray());
        Assert.Equal(0f, plate.World.Translation.X, 3);
        var word = Assert.Single(list.ScreenItems.ToArray());
        Assert.Equal("SAWMILL", stage.List.TextOf(word.Text).ToString());
    }

    /// <summary>
    /// A board lying flat under the camera of <see cref="BoardsOutOfTheCamerasViewAreLeftOut"/>
    /// (5.6 units left and right of the middle, 10 up and down), with a plate and a label, drawn
    /// twice and then after a change: a board wholly out of view is passed over as a whole, yet
    /// whatever of it could show is drawn, its text included.
    /// </summary>
    [Theory]
    [InlineData("in view", 0f, 0f, "SAWMILL", 0.5f, "", 1, 1)]
    [InlineData("far off", 400f, 0f, "SAWMILL", 0.5f, "", 0, 0)]
    [InlineData("beyond the top", 0f, 30f, "SAWMILL", 0.5f, "", 0, 0)]
    [InlineData("off the left, its long text running into view", -9f, 0f, "a long sign text that runs on into the view", 0.5f, "", 0, 1)]
    [InlineData("far off, then moved into view", 400f, 0f, "SAWMILL", 0.5f, "move", 1, 1)]
    [InlineData("off the left, then given a text long enough to run into view", -9f, 0f, "A", 0.5f, "text", 0, 1)]
    [InlineData("off the left, then its text grown until it runs into view", -9f, 0f, "a long sign text that runs on into the view", 0.01f, "grow", 0, 1)]
    [InlineData("in view, then its label switched off", 0f, 0f, "SAWMILL", 0.5f, "hide", 1, 0)]
    public void ABoardOutOfViewIsPassedOverWholeAndWhatCouldShowIsDrawn(string what, float x, float z, string text, float fontSize, string change, int plates, int words)
    {
        var stage = new Stage();
        var eye = stage.Add("Main Camera");
        eye.Tag = Camera.MainTag;
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        eye.AddComponent<Camera>().OrthographicSize = 10f;
        var board = stage.Add("Sign");
        board.Transform.SetPositionAndRotation(new Vector3(x, 0.03f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        board.AddComponent(new Canvas { Space = CanvasSpace.World });
        board.AddComponent<UIRect>().SizeDelta = new Vector2(2f, 1f);
        var plate = stage.Add("Plate", board.Transform).AddComponent<UIRect>();
        plate.SizeDelta = new Vector2(2f, 1f);
        plate.SceneObject.AddComponent<Image>().Color = new Vector4(1f, 1f, 1f, 0.5f);
        var word = stage.Add("Word", board.Transform).AddComponent<UIRect>();
        word.SizeDelta = new Vector2(2f, 1f);
        var label = word.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = UIAlignment.Left;
        stage.Draw();
        stage.Draw();

        switch (change)
        {
            case "move": board.Transform.Position = new Vector3(0f, 0.03f, 0f); break;
            case "text": label.Text = "a long sign text that runs on into the view"; break;
            case "grow": label.FontSize = 0.5f; break;
            case "hide": label.Enabled = false; break;
        }
        var list = stage.Draw();

        Assert.True(plates == list.TranslucentMeshes.Length, $"{what}: {list.TranslucentMeshes.Length} plates drawn");
        Assert.True(words == list.ScreenItems.ToArray().Count(i => i.Kind == ScreenItemKind.Text), $"{what}: the words drawn");
    }

    private static TextLabel Counter(Stage stage, Transform parent, Vector2 centre, string text)
    {
        var rect = stage.Add("Counter", parent).AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(100f, 40f);
        rect.AnchoredPosition = centre;
        rect.SceneObject.AddComponent<Image>();
        var label = stage.Add("Count", rect.Transform).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 20f;
        return label;
    }
}
