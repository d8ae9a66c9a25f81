/*
 * Checks the displays that depend on the camera or the speed: a label's orientation, a board's
 * scale and two speed read-outs. The constructor sets up a CameraTargetMover and a
 * CameraController that refers to it, and binds the controller in the scene's container; Display
 * then puts a component under test on an object of its own. The label and scale tests step frames
 * and compare with the controller's rotation or the mover's distances, while the read-out tests
 * call Show or SetSpeed and look at the label's text.
 */
using Hauler.Engine.Mathematics;
using System.Globalization;
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Camera;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Camera;

/// <summary>Displays that face the camera, keep their size as it zooms, and read out the speed.</summary>
public sealed class CameraFacingDisplayTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;
    private readonly CameraController _controller;
    private readonly CameraTargetMover _mover;

    public CameraFacingDisplayTests()
    {
        _scene = _host.Runtime.CreateScene("Displays");
        var moverObject = new SceneObject("TargetMover");
        _mover = moverObject.AddComponent<CameraTargetMover>();
        _scene.Add(moverObject);
        var controllerObject = new SceneObject("Controller");
        _controller = controllerObject.AddComponent<CameraController>().Set("_targetMover", _mover);
        // The yaw and pitch lead away from the identity rotation, so a label that never turned
        // would fail.
        controllerObject.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0f);
        _scene.Add(controllerObject);
        _scene.Container.Bind(_controller);
    }

    private T Display<T>(string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        var display = o.AddComponent<T>();
        _scene.Add(o);
        return display;
    }

    [Fact]
    public void ALabelTurnsLikeTheCameraFrame()
    {
        var label = Display<AlwaysLookAtCamera>("Label");
        _host.StepFrames(2);
        MathAssert.Near(Vector3.Transform(Vector3.UnitZ, _controller.Transform.Rotation), Vector3.Transform(Vector3.UnitZ, label.Transform.Rotation), 1e-5f);
        // The forward axis alone leaves the roll around it open; checking up as well pins the
        // whole orientation.
        MathAssert.Near(Vector3.Transform(Vectors.Up, _controller.Transform.Rotation), Vector3.Transform(Vectors.Up, label.Transform.Rotation), 1e-5f);
    }

    [Fact]
    public void TheScaleCoversAFifthOfTheGapPerTickTowardItsShareOfTheFullSpeedDistance()
    {
        var display = Display<ScaleByCameraDistance>("Board");
        // The size is set after the board has joined the scene, yet it is the one that gets halved
        // to 1, so the full size must not be read before the first step.
        display.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Half the full-speed distance: the board heads for half its size.
        _mover.Set("currentDistance", _mover.MaxZoomDistance / 2f);

        // Each tick closes a fifth of the gap to 1: 2 becomes 1.8, then 1.64, and 200 ticks later
        // nothing measurable is left.
        _host.Step();
        Assert.Equal(2f + (1f - 2f) * 0.2f, display.Transform.LocalScale.X, 4);
        _host.Step();
        Assert.Equal(1.8f + (1f - 1.8f) * 0.2f, display.Transform.LocalScale.Y, 4);
        _host.StepFrames(200);
        Assert.Equal(1f, display.Transform.LocalScale.Z, 3);
    }

    [Fact]
    public void WithoutAFullSpeedDistanceTheScaleStaysAndOneWarningSaysWhy()
    {
        // With a base of 0 there is no full-speed distance to take a share of.
        _mover.zoomDistanceBase = 0f;
        // Capture starts before the board is created, so a warning raised while it is added counts
        // too.
        using var log = Log.Capture();
        var display = Display<ScaleByCameraDistance>("Board");
        display.Transform.LocalScale = new Vector3(3f, 3f, 3f);

        _host.StepFrames(20);

        Assert.Equal(new Vector3(3f, 3f, 3f), display.Transform.LocalScale);
        // Twenty ticks must give one warning, not one per tick.
        Assert.Single(log.Warnings, l => l.Message.StartsWith("ScaleByCameraDistance", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", 12.345f, 20f, "12.35 / 20.00")]
    [InlineData("de-DE", 12.345f, 20f, "12,35 / 20,00")]
    [InlineData("", 0f, 25.5f, "0.00 / 25.50")]
    public void TheSpeedReadsWithTwoDecimalsInTheMachinesFormat(string culture, float speed, float top, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        try
        {
            var o = new SceneObject("Speed");
            var label = o.AddComponent<TextLabel>();
            var view = o.AddComponent<SpeedView>();
            _scene.Add(o);
            // The view is given no label, so it has to find the one on its own object; a frame
            // runs before the first Show.
            _host.Step();

            view.Show(speed, top);
            Assert.Equal(expected, label.Text);
            var shown = label.Text;
            // 12.346 still reads 12.35, so the label must keep the very same string instance;
            // formatting again would make a new one.
            view.Show(speed + 0.001f, top);
            Assert.Same(shown, label.Text);
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assertion
            // fails; otherwise later tests there would format differently.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(12.9f, "12")]
    [InlineData(0.4f, "0")]
    [InlineData(-3.7f, "-3")]
    [InlineData(float.NaN, "0")]
    public void TheSpeedometerShowsTheWholeNumberAndWritesOnlyOnAChange(float speed, string expected)
    {
        var o = new SceneObject("Speedometer");
        var label = o.AddComponent<TextLabel>();
        var speedometer = o.AddComponent<UISpeedometer>().Set("_text", label);
        _scene.Add(o);

        // The fraction is cut toward zero, so -3.7 gives -3 and not -4, and NaN counts as 0.
        speedometer.SetSpeed(speed);
        Assert.Equal(expected, label.Text);
        var shown = label.Text;
        // NaN plus 0.05 is still NaN, so that case sends 0 to show that both read as the same
        // number. The others stay within their whole number, as 12.9 does at 12.95.
        speedometer.SetSpeed(float.IsNaN(speed) ? 0f : speed + 0.05f);
        Assert.Same(shown, label.Text);
    }
}
