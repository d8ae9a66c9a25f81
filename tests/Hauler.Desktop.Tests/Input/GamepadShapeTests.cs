using System.Numerics;
using Hauler.Desktop.Input;

namespace Hauler.Desktop.Tests.Input;

public class GamepadShapeTests
{
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]     // resting a little off centre: none
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]        // the pad's y points down, the game's up
    [InlineData(0.6f, 0f, 0.5f, 0f)]     // past the dead zone the rest of the travel is 0–1
    [InlineData(1f, 1f, 0.7071f, -0.7071f)] // a corner is no longer than a full push
    public void TheLeftStickIsShapedForTheGame(float x, float y, float expectedX, float expectedY)
    {
        var shaped = GamepadReader.Shape(new Vector2(x, y));

        Assert.Equal(expectedX, shaped.X, 3);
        Assert.Equal(expectedY, shaped.Y, 3);
    }
}
