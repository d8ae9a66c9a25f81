using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Physics;
using Hauler.Engine.Platform;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Tutorial;
using Hauler.Game.Vehicle;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>
/// The tutorial yard (a test scene outside the build list) built headless with the shipped
/// content and drawn as the window would: the arrow turned toward the current goal, and the hand as
/// a textured quad while the first step runs.
/// </summary>
[Collection(SaveStoreAlone.Name)]
public sealed class TutorialYardDrawingTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("hauler-tutorial-yard-").FullName;
    private readonly Runtime _runtime;
    private readonly Scene _scene;
    private readonly SceneDrawer _drawer;
    private readonly DrawList _list = new();
    private readonly PlayerUnit _player;

    public TutorialYardDrawingTests()
    {
        var library = GameBoot.OpenContent();
        _runtime = GameBoot.CreateRuntime(library, new DataFolder(_data), 540, 960);
        _scene = _runtime.CreateScene("TutorialYard");
        _scene.Populate(library.BuildScene("TutorialYard").Roots);
        _drawer = new SceneDrawer(_runtime);
        Run(10);
        _player = _scene.Container.Resolve<PlayerUnit>();
    }

    public void Dispose()
    {
        _runtime.Shutdown();
        Directory.Delete(_data, recursive: true);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _runtime.RunFrame(Frame);
    }

    private DrawList Draw()
    {
        _list.Begin(540, 960);
        _drawer.Fill(_list);
        return _list;
    }

    private static void AssertTurnedToward(Pointer pointer, string goal)
    {
        Assert.Equal(goal, pointer.Target?.SceneObject.Name);
        var arrow = pointer.Arrow!;
        Assert.True(arrow.SceneObject.ActiveInHierarchy, "the arrow is hidden");
        var toGoal = pointer.Target!.Position - arrow.Position;
        var facing = Vector3.Transform(Vector3.UnitZ, arrow.Rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toGoal.X, 0f, toGoal.Z)), facing) > 0.98f, $"the arrow faces {facing}, {goal} lies {toGoal}");
    }

    private static int HandQuads(DrawList list)
    {
        int textured = 0;
        foreach (var item in list.ScreenItems)
        {
            if (item.Kind != ScreenItemKind.Texture) continue;
            Assert.Equal("Tutorial hand", item.Picture!.Name);
            Assert.True(item.Size.X > 40f && item.Size.Y > 40f);
            textured++;
        }
        return textured;
    }

    [Fact]
    public void TheArrowTurnsToEachGoalInTurnAndTheHandIsDrawnAsATexturedQuadAtTheFirstStep()
    {
        var pointer = _player.Pointer!;
        AssertTurnedToward(pointer, "Goal");
        Assert.Equal(1, HandQuads(Draw()));

        // At the marker: the chain starts half a second later and sends the arrow to the wood,
        // and the hand goes with the first step.
        var body = _player.GetComponent<RigidBody>()!;
        var marker = _scene.Find("Tutorial/Go To Marker/Goal")!.Transform.Position;
        _player.Transform.Position = new Vector3(marker.X, 0.05f, marker.Z);
        body.Velocity = Vector3.Zero;
        Run(60);

        Assert.Equal(1, _scene.Container.Resolve<TutorialController>().CurrStep);
        AssertTurnedToward(pointer, "Wood Area");
        Assert.Equal(0, HandQuads(Draw()));
    }
}
