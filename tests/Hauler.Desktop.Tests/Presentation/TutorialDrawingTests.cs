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
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toGoal.X, 0f, toGoal.Z)), facing) > 0.98f, $"the arrow faces {facing}, the goal lies {toGoal}");

        var list = screen.Fill();

        var hand = screen.Runtime.FindActive<TutorialHand>()!;
        var picture = GameBoot().GetAsset<Texture>("tutorial_hand_texture");
        int textured = 0;
        foreach (var item in list.ScreenItems)
        {
            if (item.Kind != ScreenItemKind.Texture) continue;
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
        screen.Run(120);
        screen.Fill();

        long bytes = Hauler.Testing.Allocations.Of(() =>
        {
            screen.Run(30);
            screen.Fill();
        });

        Assert.Equal(0, bytes);
    }
}
