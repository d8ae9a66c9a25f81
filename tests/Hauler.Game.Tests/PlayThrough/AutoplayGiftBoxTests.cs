/*
 * Loads the real Level02 and asks AutoplayGiftBoxes which box the bot should pick up from a given
 * truck position. OnTheWay gets the truck's place, the next stop or null, and a predicate that
 * says whether a box can be reached. A box that was chosen is not offered again, so the cases rely
 * on xUnit making a new instance, with a new scene and a new _boxes, for each of them.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Autoplay;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>Which of level 2's gift boxes the bot takes on its way: near ones, small detours, each once.</summary>
[Collection(SaveStoreCollection.Name)]
public class AutoplayGiftBoxTests : IDisposable
{
    private readonly SaveStoreScope _save = new();
    private readonly HeadlessHost _host = new(frameDelta: 0.05f);
    private readonly Scene _scene;
    private readonly AutoplayGiftBoxes _boxes = new();

    public AutoplayGiftBoxTests()
    {
        // The content library and GameProgress are registered before the scene loads, so they are
        // in place when its objects start.
        _host.Runtime.SetService(GameContent.Library());
        _host.Runtime.ProjectContainer.Bind(new SceneObject("GameProgress").AddComponent<GameProgress>());
        _scene = SceneManager.For(_host.Runtime).LoadScene(SceneManager.For(_host.Runtime).SceneList.IndexOf("Level02"));
        // The level runs three frames before its boxes are collected.
        _host.StepFrames(3);
        _boxes.Build(_scene);
    }

    public void Dispose() => _save.Dispose();

    private Vector3 At(string path) => _scene.Find(path)!.Transform.Position;

    private static AutoplayStation Stop(Vector3 at) => new() { Kind = AutoplayStationKind.Site, Name = "stop", Stop = at with { Y = 0f } };

    /// <summary>
    /// NaN for the next stop means there is none; the test has to ask float.IsNaN, since NaN equals
    /// nothing, itself included.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string?> Ways() => new()
    {
        // Truck x, z; the next stop's x, z; the box taken (null: none).
        { "from the start up the north road: the box beside it", 0, -46, 0, 20, "Gift Box Start" },
        { "far from both boxes, on a way that passes neither", 40, 10, 44, -20, null },
        { "by the stream box with nothing else to do", -40, 20, float.NaN, float.NaN, "Gift Box Stream" },
        { "a small detour on the way to the fallen trees", -20, 30, -47, 28, "Gift Box Stream" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void ABoxIsTakenWhenItIsNearOrOnTheWay(string way, float x, float z, float toX, float toZ, string? expected)
    {
        // The text only labels the case in the test's name.
        _ = way;
        var next = float.IsNaN(toX) ? null : Stop(new Vector3(toX, 0f, toZ));
        var box = _boxes.OnTheWay(new Vector3(x, 0f, z), next, _ => true);
        Assert.Equal(expected, box?.Name);
    }

    [Fact]
    public void ABoxIsTriedOnceAndAnOpenedOneNeverAndOneOutOfReachNot()
    {
        var start = At("Gift Box Start");
        var truck = start + new Vector3(0f, 0f, -6f);
        // A refusal by the predicate does not use the box up: the next call, with the same truck
        // position, still gets it.
        Assert.Null(_boxes.OnTheWay(truck, null, _ => false));
        var box = _boxes.OnTheWay(truck, null, _ => true);
        Assert.Equal("Gift Box Start", box?.Name);
        // Being chosen and being opened are separate states; only the deactivated object below
        // counts as opened.
        Assert.False(_boxes.IsOpened(box!));
        // Once chosen it is not chosen again, though the way to it failed: the other box is next.
        Assert.Equal("Gift Box Stream", _boxes.OnTheWay(truck, null, _ => true)?.Name);

        _scene.Find("Gift Box Start")!.SetActive(false);
        Assert.True(_boxes.IsOpened(box!));
    }
}
