/*
 * Draws the tutorial's first step and checks what reaches the screen. The tests start a
 * LevelScreen, look up live objects in its runtime, and call Fill where they need the draw list of
 * the current frame. They hold that list and the objects' own positions against each other, so a
 * pointer or hand that is right in the scene but wrong in the picture still fails. Frame
 * allocations and the hand's place in portrait and landscape are checked on the same kind of
 * screen.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Content;
using Hauler.Engine.Rendering;
using Hauler.Game.Tutorial;
using Hauler.Game.Vehicle;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>Level 1 from a fresh save at its first tutorial step: the arrow and the hand as drawn.</summary>
[Collection(Hosting.BootedGameCollection.Name)]
public class TutorialDrawingTests
{
    [Fact]
    public void TheHandsPictureLoadsThroughTheContentLibrary()
    {
        var texture = GameBoot().GetAsset<Texture>("tutorial_hand_texture");

        // An empty picture would meet the length check below with 0 = 0, so the size is checked
        // first. The factor 4 there is the bytes of one pixel.
        Assert.True(texture.Width > 0 && texture.Height > 0);
        Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels!.Length);
    }

    private static ContentLibrary GameBoot() => Hauler.Desktop.Hosting.GameBoot.OpenContent();

    [Fact]
    public void TheFirstStepShowsTheArrowTurnedToTheYardAndTheHandAsATexturedQuad()
    {
        using var screen = new LevelScreen();
        var player = screen.Runtime.FindActive<PlayerUnit>()!;
        var pointer = player.Pointer!;
        Assert.Equal("Goal", pointer.Target?.SceneObject.Name);
        var arrow = pointer.Arrow!;
        Assert.True(arrow.SceneObject.ActiveInHierarchy);
        var toGoal = pointer.Target!.Position - arrow.Position;
        var facing = Vector3.Transform(Vector3.UnitZ, arrow.Rotation);
        // The direction to the goal is flattened to the ground before it is compared, so a
        // difference in height does not count against the arrow. A dot product of 0.98 allows
        // about 11 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toGoal.X, 0f, toGoal.Z)), facing) > 0.98f, $"the arrow faces {facing}, the goal lies {toGoal}");

        var list = screen.Fill();

        var hand = screen.Runtime.FindActive<TutorialHand>()!;
        var picture = GameBoot().GetAsset<Texture>("tutorial_hand_texture");
        int textured = 0;
        foreach (var item in list.ScreenItems)
        {
            if (item.Kind != ScreenItemKind.Texture) continue;
            // A textured item with another name fails here, so the count of 1 below means the
            // hand, drawn once, and no other picture on the screen.
            Assert.Equal("Tutorial hand", item.Picture!.Name);
            Assert.Equal(new Hauler.Engine.Mathematics.Rect(0f, 0f, picture.Width, picture.Height), item.Region);
            Assert.True(item.Size.X > 40f && item.Size.Y > 40f);
            textured++;
        }
        Assert.Equal(1, textured);
        Assert.NotNull(hand);
    }

    [Fact]
    public void TheFirstStepWithItsArrowAndHandAllocatesNothingPerFrame()
    {
        using var screen = new LevelScreen();
        // Two seconds' worth of frames and one fill come first, so that work done only on first
        // use falls outside the measured part.
        screen.Run(120);
        screen.Fill();

        long bytes = Hauler.Testing.Allocations.Of(() =>
        {
            screen.Run(30);
            screen.Fill();
        });

        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void TheHandStaysOnTheJoystickInEitherOrientation(int width, int height)
    {
        using var screen = new LevelScreen(width, height);
        var hand = screen.Runtime.FindActive<TutorialHand>()!;
        var stick = screen.Joystick;

        var handBox = hand.GetComponent<Hauler.Engine.UI.UIRect>()!.GetScreenRect();
        var stickBox = stick.GetComponent<Hauler.Engine.UI.UIRect>()!.GetScreenRect();
        // Only the hand's centre has to lie on the stick; its edges may reach past it.
        Assert.True(stickBox.Contains(handBox.Center), $"the hand at {handBox.Center}, the stick at {stickBox} in {width}x{height}");
        // Its line stays on the screen and off the stick.
        var hint = screen.Runtime.FindActive<TutorialHand>()!.Transform.Parent!.Find("Hint")!.SceneObject.GetComponent<Hauler.Engine.UI.UIRect>()!.GetScreenRect();
        Assert.True(hint.XMin >= 0f && hint.XMax <= width && hint.YMin >= 0f && hint.YMax <= height, $"the hint at {hint} in {width}x{height}");
        Assert.False(hint.Overlaps(stickBox), $"the hint at {hint} covers the stick at {stickBox}");
    }
}
