/*
 * Checks the list that gathers one frame's drawing before it is rendered. Begin empties the list
 * and sets the window size; after it, meshes are split by alpha into an opaque and a translucent
 * group, flat shapes and screen texts share one ordered list, and world labels have their own.
 * Texts are kept in the list's store, and an item carries a handle that TextOf turns back into
 * characters. The tests read the recorded items back and draw nothing.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Raylib_cs;

namespace Hauler.Desktop.Tests.Drawing;

public class DrawListTests
{
    /// <summary>
    /// Even 254 counts as translucent, since it lets a little through. At 0 there is nothing to
    /// see, so the mesh lands in neither pass.
    /// </summary>
    [Theory]
    [InlineData(255, 1, 0)]
    [InlineData(254, 0, 1)]
    [InlineData(70, 0, 1)]
    [InlineData(0, 0, 0)]
    public void MeshesGoToTheOpaqueOrTranslucentPassByAlpha(byte alpha, int opaque, int translucent)
    {
        var list = new DrawList();
        list.Begin(540, 960);
        list.AddMesh(PrimitiveShape.Disc, Matrix4x4.Identity, new Color((byte)0, (byte)0, (byte)0, alpha));
        Assert.Equal(opaque, list.OpaqueMeshes.Length);
        Assert.Equal(translucent, list.TranslucentMeshes.Length);
    }

    [Fact]
    public void UnlitMeshesKeepTheirPassByAlphaAndSayTheyAreUnlit()
    {
        var list = new DrawList();
        list.Begin(540, 960);
        list.AddUnlitMesh(PrimitiveShape.Quad, Matrix4x4.Identity, Color.White);
        list.AddUnlitMesh(PrimitiveShape.Disc, Matrix4x4.Identity, new Color((byte)0, (byte)0, (byte)0, (byte)90));
        list.AddMesh(PrimitiveShape.Box, Matrix4x4.Identity, Color.White);
        // The unlit quad was added before the lit box, and order within a pass follows the calls.
        // The disc, with alpha 90, went to the other pass.
        Assert.Equal([false, true], list.OpaqueMeshes.ToArray().Select(m => m.Lit));
        Assert.False(Assert.Single(list.TranslucentMeshes.ToArray()).Lit);
    }

    [Fact]
    public void TextsStayReadableAfterTheStoreGrows()
    {
        var list = new DrawList();
        list.Begin(540, 960);
        var texts = new List<string>();
        // The texts run from the bare label to 39 extra letters, some 5,800 characters in all, so
        // handles given out early have to survive many later adds.
        for (int i = 0; i < 200; i++)
        {
            var text = $"label {i} " + new string((char)('a' + i % 26), i % 40);
            texts.Add(text);
            if (i % 2 == 0) list.AddText(text, new Vector2(i, i), 16f, Color.White, Vector2.Zero);
            else list.AddWorldText(text, new Vector3(i, 0f, 0f), 16f, Color.White);
        }
        var screen = list.ScreenItems;
        var labels = list.WorldLabels;
        // Even numbers went to the screen and odd ones to the world, so entry i of the two lists
        // stands for texts 2i and 2i + 1. A wrong offset would show up as another label's letters.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(texts[2 * i], list.TextOf(screen[i].Text).ToString());
            Assert.Equal(texts[2 * i + 1], list.TextOf(labels[i].Text).ToString());
        }
    }

    [Fact]
    public void EmptyOrInvisibleTextsAreDropped()
    {
        var list = new DrawList();
        list.Begin(540, 960);
        list.AddText("", Vector2.Zero, 16f, Color.White, Vector2.Zero);
        // Color.Blank has alpha 0, so this text is dropped for its colour and not for its length.
        list.AddText("hidden", Vector2.Zero, 16f, Color.Blank, Vector2.Zero);
        list.AddWorldText("", Vector3.Zero, 16f, Color.White);
        Assert.Equal(0, list.ScreenItems.Length);
        Assert.Equal(0, list.WorldLabels.Length);
    }

    [Fact]
    public void BeginEmptiesLastFramesItemsAndSizesToTheWindow()
    {
        var list = new DrawList();
        list.Begin(540, 960);
        list.AddMesh(PrimitiveShape.Box, Matrix4x4.Identity, Color.White);
        list.AddRectangle(0, 0, 10, 10, Color.White);
        list.AddWorldText("x", Vector3.Zero, 10f, Color.White);
        list.Begin(960, 0);
        // Lengths can't be negative, so a sum of zero means all three are empty.
        Assert.Equal(0, list.OpaqueMeshes.Length + list.ScreenItems.Length + list.WorldLabels.Length);
        Assert.Equal(960, list.ScreenWidth);
        // A minimised window reports zero height; the aspect must stay finite.
        Assert.Equal(1, list.ScreenHeight);
        Assert.True(float.IsFinite(list.Aspect));
    }

    [Fact]
    public void ScreenItemsKeepTheOrderTheyWereAddedIn()
    {
        var list = new DrawList();
        list.Begin(100, 100);
        list.AddRectangle(1, 2, 3, 4, Color.White);
        list.AddText("t", new Vector2(5, 6), 12f, Color.White, new Vector2(0.5f, 1f));
        list.AddRing(new Vector2(7, 8), 9, 10, Color.White);
        list.AddCircle(new Vector2(11, 12), 13, Color.White);
        list.AddSector(new Vector2(1, 1), 5, 90f, -120f, Color.White);
        list.AddPolygon(new Vector2(1, 1), 5, 2, 30f, Color.White);
        list.AddRingArc(new Vector2(1, 1), 4, 5, 180f, 45f, Color.White);
        // An arc is stored as a Ring too, told apart by its start and sweep, so Ring comes up
        // twice below.
        var items = list.ScreenItems;
        Assert.Equal([ScreenItemKind.Rectangle, ScreenItemKind.Text, ScreenItemKind.Ring, ScreenItemKind.Circle, ScreenItemKind.Sector, ScreenItemKind.Polygon, ScreenItemKind.Ring],
            items.ToArray().Select(i => i.Kind));
        Assert.Equal(new Vector2(0.5f, 1f), items[1].Pivot);
        // For a ring, Size holds the inner and outer radius instead of a width and height.
        Assert.Equal(new Vector2(9, 10), items[2].Size);
        // A whole ring unless told otherwise; arcs and slices keep their start and sweep.
        Assert.Equal((0f, 360f), (items[2].Start, items[2].Sweep));
        // The sweep keeps its minus sign, which carries the direction of the turn.
        Assert.Equal((90f, -120f), (items[4].Start, items[4].Sweep));
        Assert.Equal((180f, 45f), (items[6].Start, items[6].Sweep));
        // A polygon has at least three corners.
        Assert.Equal(3, items[5].Sides);
    }
}
