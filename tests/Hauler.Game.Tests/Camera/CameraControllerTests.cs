/*
 * Drives a CameraController through a headless host and checks which rig is live and how the
 * controller's rotation approaches the angle set for that rig. The constructor builds a truck with
 * a camera target and a controller root with one inactive rig per entry in Angles; the tests then
 * switch kinds with EnableCamera or EnablePreviousCamera and step frames. A switch shows in the
 * current kind at once, while IsDriving and the gradual turn are read after a step. xUnit makes a
 * new instance per test, so no test sees another's switches.
 */
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Camera;

public class CameraControllerTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;
    private readonly Transform _cameraTarget;
    private readonly CameraController _controller;
    private readonly Dictionary<PlayerCameraType, CameraRig> _rigs = new();

    /// <summary>
    /// These values feed both the rigs' TargetAngle and the expectation in AngleToward. NearCamera
    /// is listed first and so becomes the first settings entry.
    /// </summary>
    private static readonly Dictionary<PlayerCameraType, Vector3> Angles = new()
    {
        [PlayerCameraType.NearCamera] = new Vector3(50f, 0f, 0f),
        [PlayerCameraType.TravelCamera] = new Vector3(60f, 20f, 0f),
        [PlayerCameraType.UpgradeCamera] = new Vector3(30f, 150f, 0f),
        [PlayerCameraType.GlobalMapCamera] = new Vector3(85f, 0f, 0f),
    };

    public CameraControllerTests()
    {
        _scene = _host.Runtime.CreateScene("Cameras");
        var truck = new SceneObject("Truck");
        var target = new SceneObject("CameraTarget");
        target.Transform.SetParent(truck.Transform, false);
        _cameraTarget = target.Transform;
        // The controller is handed no target directly; the rigs can reach _cameraTarget only
        // through this unit, which is bound before the controller's root joins the scene.
        var unit = truck.AddComponent<PlayerUnit>().Set("_cameraTarget", _cameraTarget);
        _scene.Add(truck);
        _scene.Container.Bind(unit);

        var root = new SceneObject("CameraController");
        var main = new SceneObject("Main Camera") { Tag = Hauler.Engine.Cameras.Camera.MainTag };
        main.Transform.SetParent(root.Transform, false);
        var camera = main.AddComponent<Hauler.Engine.Cameras.Camera>();
        var settings = new List<CameraController.CameraSettings>();
        foreach (var (type, angle) in Angles)
        {
            var rigObject = new SceneObject(type.ToString());
            rigObject.Transform.SetParent(root.Transform, false);
            // Rigs start inactive, so an active one shows the controller's choice.
            rigObject.SetActive(false);
            var rig = rigObject.AddComponent<CameraRig>();
            rigObject.AddComponent<RigFollow>();
            var angleSettings = rigObject.AddComponent<CameraAngleSettings>();
            angleSettings.TargetAngle = angle;
            settings.Add(new CameraController.CameraSettings { Type = type, AngleSettings = angleSettings, Camera = rig });
            _rigs[type] = rig;
        }
        _controller = root.AddComponent<CameraController>()
            .Set("_mainCamera", camera)
            .Set("_changeAngleSpeed", 2f)
            .Set("_cameras", settings);
        _scene.Add(root);
    }

    /// <summary>
    /// Measures what is left of the turn: 50 degrees from the identity rotation to the near angle,
    /// falling to 0 on arrival.
    /// </summary>
    private float AngleToward(PlayerCameraType type) =>
        Rotations.Angle(_controller.Transform.LocalRotation, Rotations.FromEuler(Angles[type]));

    [Fact]
    public void ItStartsOnTheNearRigWithEveryRigFollowingTheTrucksCameraTarget()
    {
        _host.Step();

        Assert.Equal(PlayerCameraType.NearCamera, _controller.CurrentCameraType);
        Assert.Same(_rigs[PlayerCameraType.NearCamera], _controller.CurrentCamera);
        Assert.True(_rigs[PlayerCameraType.NearCamera].IsDriving);
        foreach (var rig in _rigs.Values)
        {
            Assert.Same(_cameraTarget, rig.Follow);
            Assert.Same(_cameraTarget, rig.LookAt);
        }
    }

    [Fact]
    public void GoingBackRemembersOnlyOneStep()
    {
        _controller.EnableCamera(PlayerCameraType.TravelCamera);
        Assert.False(_rigs[PlayerCameraType.NearCamera].SceneObject.ActiveSelf);
        Assert.True(_rigs[PlayerCameraType.TravelCamera].SceneObject.ActiveSelf);

        _controller.EnablePreviousCamera();
        Assert.Equal(PlayerCameraType.NearCamera, _controller.CurrentCameraType);

        // Going back swaps the current and the previous kind, so the sequence is near, travel,
        // near, travel.
        _controller.EnablePreviousCamera();
        Assert.Equal(PlayerCameraType.TravelCamera, _controller.CurrentCameraType);
        _host.Step();
        Assert.True(_rigs[PlayerCameraType.TravelCamera].IsDriving);
    }

    [Fact]
    public void TheUpgradeCameraLeavesTheAngleAndLeavingItSnapsToTheNewOne()
    {
        // At 4 % of the rest per frame, 400 frames leave 50 × 0.96^400 degrees, far below the
        // limit of 0.1.
        _host.StepFrames(400);
        Assert.True(AngleToward(PlayerCameraType.NearCamera) < 0.1f);

        _controller.EnableCamera(PlayerCameraType.UpgradeCamera);
        // The rotation is compared exactly, because under the upgrade kind the controller must not
        // turn at all, even though that entry has an angle of its own.
        var held = _controller.Transform.LocalRotation;
        _host.StepFrames(50);
        Assert.Equal(held, _controller.Transform.LocalRotation);
        Assert.True(_rigs[PlayerCameraType.UpgradeCamera].IsDriving);

        _controller.EnableCamera(PlayerCameraType.GlobalMapCamera);
        // No frame runs after the switch, so the turn from about 50 to 85 degrees must happen
        // inside EnableCamera and not in the usual 4 % steps.
        Assert.True(AngleToward(PlayerCameraType.GlobalMapCamera) < 0.01f);
    }

    [Fact]
    public void EachFrameCoversTheSpeedTimesTheSmoothedFrameTimeOfTheRemainingTurn()
    {
        _controller.IsFreezed = true;
        _host.StepFrames(60); // the smoothed frame time settles on 0.02 s; frozen, nothing turns
        Assert.Equal(Quaternion.Identity, _controller.Transform.LocalRotation);

        _controller.IsFreezed = false;
        // Freezing has kept the whole turn of 50 degrees open, so the one free frame must leave
        // 48.
        float before = AngleToward(PlayerCameraType.NearCamera);
        _host.Step();

        // 2 per second × 0.02 s: 4 % of the remaining angle.
        Assert.Equal(before * 0.96f, AngleToward(PlayerCameraType.NearCamera), 2);
    }

    [Fact]
    public void AKindWithoutAnEntryUsesTheFirstEntry()
    {
        var settings = _controller.Get<List<CameraController.CameraSettings>>("_cameras");
        // The removal must reach the list the controller itself holds, which is why it is fetched
        // from the field. The near entry stays at index 0.
        settings.RemoveAll(s => s.Type == PlayerCameraType.GlobalMapCamera);

        _controller.EnableCamera(PlayerCameraType.GlobalMapCamera);

        // The requested kind is still reported as current, although the rig comes from another
        // entry.
        Assert.Equal(PlayerCameraType.GlobalMapCamera, _controller.CurrentCameraType);
        Assert.Same(settings[0].Camera, _controller.CurrentCamera);
    }
}
