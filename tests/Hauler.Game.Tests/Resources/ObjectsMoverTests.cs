/*
 * Flies objects to holders through the mover and checks speed, path, landing and cancellation.
 * MoveObject starts a flight and names its end in the object's Target; each Tick of the rig then
 * advances the flights by 0.02 s until the holder records an arrival. A flight lands by coming
 * close enough, by running out of time or by losing focus, and is dropped if the object's Target
 * no longer matches. The current speed is shared by all flights of one mover, so the number of
 * flights and their order affect the distances covered.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Resources;

public class ObjectsMoverTests
{
    /// <summary>
    /// The expected target speeds are multiples of this: 5 in the slowing window, 10 in normal
    /// flight and 50 when landing.
    /// </summary>
    private const float Speed = 10f;
    private readonly FlightRig _rig = new(Speed);

    [Fact]
    public void AFlightWithinTheStoppingDistanceIsDeliveredInTheFirstTick()
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var holder = _rig.Holder(new Vector3(0.5f, 0f, 0f));
        bool ended = false;
        flyer.onEndMoving.AddListener(() => ended = true);

        Assert.True(_rig.Mover.MoveObject(flyer, holder, false));
        Assert.Same(holder.Transform, flyer.Target);
        _rig.Tick();

        Assert.True(ended);
        Assert.Single(holder.Arrivals);
        Assert.Equal(0, _rig.Mover.FlightsCount);
        Assert.Equal(Vector3.One, flyer.Transform.LocalScale);
    }

    [Fact]
    public void AHolderThatRunsAwayGetsTheObjectAfterTwoSeconds()
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var holder = _rig.Holder(new Vector3(20f, 0f, 0f));
        _rig.Mover.MoveObject(flyer, holder, false);
        // 99 ticks are 1.98 s, just short of the limit. The holder moves 5 m per tick, or 250 m/s,
        // against a landing speed of 50, so only the time limit can end this flight.
        for (int i = 0; i < 99; i++)
        {
            holder.Transform.Position += new Vector3(5f, 0f, 0f);
            _rig.Tick();
        }
        Assert.Empty(holder.Arrivals);
        _rig.Tick(3);
        Assert.Single(holder.Arrivals);
        // Delivery by time hands the object over where it is: the holder has gone about 500 m, and
        // the mover does not carry the object across the gap.
        Assert.True(Vector3.Distance(flyer.Transform.Position, holder.Transform.Position) > 100f);
    }

    [Theory]
    [InlineData(55f, 0.5f)] // travelled 0.45, inside the slowing window
    [InlineData(75f, 1f)]   // travelled 0.25, before it
    [InlineData(20f, 1f)]   // travelled 0.8, after it
    [InlineData(5f, 5f)]    // travelled 0.95: landing
    public void TheTravelledFractionPicksTheTargetSpeed(float remaining, float factor)
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var holder = _rig.Holder(new Vector3(100f, 0f, 0f));
        _rig.Mover.MoveObject(flyer, holder, false);
        // Moving the object by hand picks the fraction without flying there: the flight began 100
        // m from its end, so 20 m remaining gives 1 - 20/100 = 0.8.
        flyer.Transform.Position = new Vector3(100f - remaining, 0f, 0f);
        _rig.Tick();
        Assert.Equal(Speed * factor, _rig.TargetSpeed, 4);
    }

    [Fact]
    public void AfterOneSecondTheFlightLandsWhateverItHasCovered()
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var holder = _rig.Holder(new Vector3(1000f, 0f, 0f));
        _rig.Mover.MoveObject(flyer, holder, false);
        // 49 ticks are 0.98 s, and at a speed of 10 at most about 1% of the way is covered, so
        // neither the time nor the fraction calls for landing yet. Four more ticks pass one
        // second, and the speed goes up fivefold on time alone.
        _rig.Tick(49);
        Assert.Equal(Speed, _rig.TargetSpeed, 4);
        _rig.Tick(4);
        Assert.Equal(Speed * 5f, _rig.TargetSpeed, 4);
    }

    [Fact]
    public void StartAndEndAboveEachOtherGiveNoSidewaysBulge()
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        // The horizontal offset is zero here. Normalising a zero vector gives NaN, which would
        // spread into the position and fail the checks on X and Z.
        var holder = _rig.Holder(new Vector3(0f, 10f, 0f));
        _rig.Mover.MoveObject(flyer, holder, false);
        for (int i = 0; i < 20 && holder.Arrivals.Count == 0; i++)
        {
            _rig.Tick();
            Assert.Equal(0f, flyer.Transform.Position.X, 5);
            Assert.Equal(0f, flyer.Transform.Position.Z, 5);
        }
    }

    [Fact]
    public void TwoFlightsStepTheSharedSpeedTwicePerTick()
    {
        var first = _rig.Flyer(Vector3.Zero);
        var second = _rig.Flyer(new Vector3(0f, 0f, 10f));
        _rig.Mover.MoveObject(first, _rig.Holder(new Vector3(100f, 0f, 0f)), false);
        // The flights run in the order they were started, which decides who gets 2 and who gets
        // 3.6. Both paths run along X, so X alone measures the distance covered.
        _rig.Mover.MoveObject(second, _rig.Holder(new Vector3(100f, 0f, 10f)), false);
        _rig.Tick();

        // Smoothing factor 0.02 / 0.1: 0 → 2 in the first flight's step, 2 → 3.6 in the second's.
        Assert.Equal(3.6f, _rig.Mover.CurrentSpeed, 4);
        Assert.Equal(2f * 0.02f, first.Transform.Position.X, 4);
        Assert.Equal(3.6f * 0.02f, second.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItemsTurnToTheEndForTheLandingWhileCoinsKeepSpinning(bool rotateContinuous)
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var holder = _rig.Holder(new Vector3(100f, 0f, 0f));
        holder.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        _rig.Mover.MoveObject(flyer, holder, rotateContinuous);
        // 95 m of 100 puts the flight in its landing phase, where the two modes part ways.
        flyer.Transform.Position = new Vector3(95f, 0f, 0f);
        var before = flyer.Transform.Rotation;
        _rig.Tick();

        var after = flyer.Transform.Rotation;
        if (rotateContinuous)
        {
            // The spin follows the target speed: 50 × 0.02 = 1. The smoothed speed has only
            // reached 10 after one tick and would give 0.2.
            Assert.Equal(Speed * 5f * 0.02f, Rotations.Angle(before, after), 3);
            Assert.Equal(0f, Vector3.Cross(Vector3.Transform(new Vector3(0f, 1f, 0f), after), new Vector3(0f, 1f, 0f)).Length(), 4);
        }
        else
        {
            Assert.True(Rotations.Angle(after, holder.Transform.Rotation) < Rotations.Angle(before, holder.Transform.Rotation));
        }
    }

    [Fact]
    public void LosingFocusLandsEveryFlightAtOnce()
    {
        var holders = new[] { _rig.Holder(new Vector3(50f, 0f, 0f)), _rig.Holder(new Vector3(-50f, 0f, 0f)), _rig.Holder(new Vector3(0f, 0f, 80f)) };
        foreach (var holder in holders) _rig.Mover.MoveObject(_rig.Flyer(Vector3.Zero), holder, false);
        // Three ticks are too few to cover 50 m, so the arrivals below come from the loss of
        // focus.
        _rig.Tick(3);

        _rig.Runtime.SetFocus(false);

        Assert.Equal(0, _rig.Mover.FlightsCount);
        Assert.All(holders, h => Assert.Single(h.Arrivals));
    }

    [Fact]
    public void ASecondFlightOfTheSameObjectReplacesTheFirst()
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var first = _rig.Holder(new Vector3(30f, 0f, 0f));
        var second = _rig.Holder(new Vector3(-30f, 0f, 0f));
        _rig.Mover.MoveObject(flyer, first, false);
        _rig.Tick(5);
        _rig.Mover.MoveObject(flyer, second, false);
        Assert.Equal(1, _rig.Mover.FlightsCount);

        // Three seconds exceed the two-second limit, so a first flight left running would have
        // delivered by now.
        _rig.Tick(150);
        Assert.Empty(first.Arrivals);
        Assert.Single(second.Arrivals);
    }

    [Fact]
    public void AFlightWhoseObjectNoLongerNamesItsEndIsCalledOffWithoutDelivery()
    {
        var flyer = _rig.Flyer(Vector3.Zero);
        var holder = _rig.Holder(new Vector3(30f, 0f, 0f));
        bool ended = false;
        flyer.onEndMoving.AddListener(() => ended = true);
        _rig.Mover.MoveObject(flyer, holder, false);
        _rig.Tick(5);
        var stoppedAt = flyer.Transform.Position;

        // Target is what ties an object to its flight. Clearing it ends the flight with no
        // arrival, no onEndMoving and no further movement.
        flyer.Target = null; // handed elsewhere
        _rig.Tick(150);

        Assert.Equal(0, _rig.Mover.FlightsCount);
        Assert.Empty(holder.Arrivals);
        Assert.False(ended);
        Assert.Equal(stoppedAt, flyer.Transform.Position);
    }

    [Fact]
    public void MissingObjectOrHolderStartsNothing()
    {
        Assert.False(_rig.Mover.MoveObject(null, _rig.Holder(Vector3.Zero), false));
        Assert.False(_rig.Mover.MoveObject(_rig.Flyer(Vector3.Zero), null, false));
        Assert.Equal(0, _rig.Mover.FlightsCount);
    }

    [Fact]
    public void AFlightLeavesItsParentAndFollowsTheArcAboveTheEndPoint()
    {
        var parent = _rig.Scene.CreateObject("Shelf");
        parent.Transform.Position = new Vector3(0f, 2f, 0f);
        var flyer = _rig.Flyer(new Vector3(0f, 2f, 0f));
        flyer.Transform.SetParent(parent.Transform);
        flyer.SceneObject.SetActive(false);
        var holder = _rig.Holder(new Vector3(20f, 0f, 0f));

        _rig.Mover.MoveObject(flyer, holder, false);
        Assert.Null(flyer.Transform.Parent);
        Assert.True(flyer.SceneObject.ActiveSelf);

        float highest = 0f;
        // Only a delivery ends this loop; the mover's time limit keeps it finite even if the
        // object never gets close.
        while (holder.Arrivals.Count == 0)
        {
            _rig.Tick();
            highest = MathF.Max(highest, flyer.Transform.Position.Y);
        }
        // The lift curve peaks at 1 halfway: the arc rises to about the flight's height over the end point.
        Assert.InRange(highest, 0.5f, 1.4f);
    }
}
