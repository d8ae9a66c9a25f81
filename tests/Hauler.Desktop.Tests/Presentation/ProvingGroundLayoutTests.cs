using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Content;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;
using Hauler.Game.Input;
using Hauler.Game.Vehicle;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// The proving ground's screen at the window sizes players use: the title bar, the truck's speed,
/// the test panel and the style's controls sit apart, inside the window, and clear of what is driven.
/// </summary>
[Collection(Hosting.BootedGameCollection.Name)]
public class ProvingGroundLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void ThePanelReadOutsAndControlsNeverOverlapOrCoverWhatIsDriven(int width, int height)
    {
        using var screen = new LevelScreen(width, height, SceneList.ProvingGroundIndex);
        var scene = screen.Runtime.ActiveScene!;
        Rect RectOf(string path) => scene.Find(path)!.GetComponent<UIRect>()!.GetScreenRect();

        var joystick = InputManager.I(screen.Runtime)!.Joystick!;
        var pieces = new List<(string Name, Rect Rect)>
        {
            ("title bar", RectOf("Hud/TitleBar")),
            ("truck speed", RectOf("Speed Readout/Speed")),
            ("test panel", RectOf("Test Panel/Strip")),
            ("joystick", new Rect(joystick.ScreenCenter - new Vector2(joystick.ScreenRadius), new Vector2(2f * joystick.ScreenRadius))),
        };
        // The buttons style's note takes the joystick's place.
        InputManager.I(screen.Runtime)!.ControlStyle = ControlStyle.ButtonsGeneralDiection;
        screen.Run(2);
        pieces.Add(("buttons note", RectOf("Control Buttons/Note")));

        // The one truck's joystick on screen is the style's: the truck's own is put away.
        var own = screen.Runtime.FindActive<PlayerUnit>()!.PlayerInput!.Input!.joystick!;
        Assert.False(own.SceneObject.ActiveInHierarchy);

        var bound = (MovementBasic)screen.Runtime.FindActive<PlayerMover>()!.CurrentBind!;
        var at = CameraDirector.For(screen.Runtime).MainCamera!.WorldToScreenPoint(bound.Transform.Position);
        var driven = new Rect(at.X - 40f, at.Y - 40f, 80f, 80f);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (name, rect) = pieces[i];
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"the {name} {rect} leaves the {width}×{height} window");
            Assert.False(LevelLayoutTests.Overlap(rect, driven), $"the {name} {rect} covers {bound.SceneObject.Name} at {at} in {width}×{height}");
            for (int j = i + 1; j < pieces.Count; j++)
            {
                // The note and the joystick are never shown together.
                if (name == "joystick" && pieces[j].Name == "buttons note") continue;
                Assert.False(LevelLayoutTests.Overlap(rect, pieces[j].Rect), $"the {name} {rect} overlaps the {pieces[j].Name} {pieces[j].Rect} in {width}×{height}");
            }
        }
    }
}
