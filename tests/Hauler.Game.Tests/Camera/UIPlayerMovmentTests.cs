/*
 * Checks that the speedometer text follows whatever movement the PlayerMover is bound to. The
 * constructor builds the ground, two cars, a walker, the mover and a read-out object on which
 * UIPlayerMovment links the mover to a UISpeedometer and its label. Each test lets the joystick
 * drive the bound object, rebinds with TryBindObject, steps, and compares the label with the speed
 * of the car expected to be read.
 */
using System.Globalization;
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Camera;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Camera;

/// <summary>
/// The speedometer fed by the player mover: two cars and a walking figure on flat ground, the
/// joystick's default direction driving whatever is bound north.
/// </summary>
public sealed class UIPlayerMovmentTests
{
    private readonly InputRig _rig;
    private readonly MovementCarPhysical _carA, _carB;
    private readonly MovementPedestrian _walker;
    private readonly PlayerMover _mover;
    private readonly UIPlayerMovment _reader;
    private readonly TextLabel _label;

    public UIPlayerMovmentTests()
    {
        // These locals are filled inside the extraRoots callback, so InputRig must have run it by
        // the time its constructor returns; the lookups below depend on that.
        SceneObject? a = null, b = null, walker = null, mover = null, readout = null;
        _rig = new InputRig(ControlStyle.Joystick, new Vector2(0f, 1f), extraRoots: () =>
        {
            a = Walkers.Car("Car A", new Vector3(0f, 0f, 0f));
            b = Walkers.Car("Car B", new Vector3(10f, 0f, 5f));
            walker = Walkers.Pedestrian(new Vector3(-10f, 0f, 0f));
            // The mover is given car A and the walker; car B enters only when a test binds it.
            mover = Walkers.Mover(a.GetComponent<MovementCarPhysical>(), walker.GetComponent<MovementPedestrian>());
            readout = new SceneObject("Speedometer");
            var text = readout.AddComponent<TextLabel>();
            var speedometer = readout.AddComponent<UISpeedometer>().Set("_text", text);
            var reader = readout.AddComponent<UIPlayerMovment>();
            reader.speedometer = speedometer;
            reader.playerMover = mover.GetComponent<PlayerMover>();
            return new[] { Walkers.Ground(), a, b, walker, mover, readout };
        });
        _carA = a!.GetComponent<MovementCarPhysical>()!;
        _carB = b!.GetComponent<MovementCarPhysical>()!;
        _walker = walker!.GetComponent<MovementPedestrian>()!;
        _mover = mover!.GetComponent<PlayerMover>()!;
        _reader = readout!.GetComponent<UIPlayerMovment>()!;
        _label = readout.GetComponent<TextLabel>()!;
    }

    /// <summary>
    /// Gives the text the speedometer should show: the fraction is cut, so 3.7 reads "3", in the
    /// current culture as on the label.
    /// </summary>
    private static string Whole(float speed) => ((int)MathF.Truncate(speed)).ToString(CultureInfo.CurrentCulture);

    [Fact]
    public void TheSpeedometerReadsTheBoundCarAndFollowsEveryRebinding()
    {
        _rig.Step(40);
        Assert.Same(_carA, _reader.currentTarget);
        Assert.True(_carA.Speed > 3f, $"car A at {_carA.Speed} m/s");
        Assert.Equal(Whole(_carA.Speed), _label.Text);

        // Car A rolls on after it is let go; the speedometer reads car B from the next frame on.
        Assert.True(_mover.TryBindObject(_carB, isEnsureReading: true));
        // One frame is enough for the reader to change its target. Car A still does more than 2
        // m/s while car B has only begun to move, so the label tells which one is read.
        _rig.Step(1);
        Assert.Same(_carB, _reader.currentTarget);
        Assert.True(_carA.Speed > 2f);
        Assert.Equal(Whole(_carB.Speed), _label.Text);
        _rig.Step(40);
        Assert.True(_carB.Speed > 3f);
        Assert.Equal(Whole(_carB.Speed), _label.Text);
    }

    [Fact]
    public void AMovementWithoutASpeedStopsTheReadingAtZeroUntilACarIsBoundAgain()
    {
        _rig.Step(40);
        // Makes sure there was a reading to lose, so the "0" further down is a real change.
        Assert.NotEqual("0", _label.Text);

        Assert.True(_mover.TryBindObject(_walker, isEnsureReading: true));
        _rig.Step(20);
        // The walker offers no speed, so the reader drops its target, stops reading and leaves
        // zero on the label, not car A's last value.
        Assert.Null(_reader.currentTarget);
        Assert.False(_reader.isReadingIntoSpeedometer);
        Assert.Equal("0", _label.Text);

        Assert.True(_mover.TryBindObject(_carA, isEnsureReading: true));
        _rig.Step(40);
        // Binding a car must switch the reading on again by itself; the test never sets the flag.
        Assert.True(_reader.isReadingIntoSpeedometer);
        Assert.Equal(Whole(_carA.Speed), _label.Text);
    }
}
