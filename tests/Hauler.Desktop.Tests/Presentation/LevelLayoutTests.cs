using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Mathematics;
using Hauler.Game.Vehicle;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>The level's screen at the window sizes players use: nothing in the way of the truck or of each other.</summary>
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
        var stick = new Rect(joystick.ScreenCenter - new Vector2(joystick.ScreenRadius), new Vector2(2f * joystick.ScreenRadius));

        Assert.Equal(joystickX, joystick.ScreenCenter.X, 1);
        Assert.Equal(180f, joystick.ScreenCenter.Y, 1);
        // The truck is drawn some way across; a margin of its own size keeps it clear.
        var truckBox = new Rect(onScreen.X - 40f, onScreen.Y - 40f, 80f, 80f);
        Assert.False(Overlap(stick, truckBox), $"the joystick {stick} covers the truck at {onScreen}");
    }

    internal static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
