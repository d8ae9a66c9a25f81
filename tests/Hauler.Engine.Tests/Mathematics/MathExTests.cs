/*
 * Pins down the scalar helpers: clamping, interpolation, wrapping, angles in degrees, smoothing
 * and rounding. The cases concentrate on the edges, such as reversed or empty ranges, negative
 * input, wrap-around at 360 and ties in rounding. Where a result is exact in floats it is compared
 * exactly, otherwise to a number of decimals. The functions are tested on their own; only
 * SmoothDamp needs state, a velocity the caller keeps between calls.
 */
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class MathExTests
{
    /// <summary>
    /// With bounds 10 and 1, the value 5 is below min and gives 10, while 12 passes that check, is
    /// above max and gives 1. The float and int overloads must agree.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    // Bounds the wrong way round (an authored minimal delay above the delay): below min gives min,
    // otherwise above max gives max, and nothing throws.
    [InlineData(5f, 10f, 1f, 10f)]
    [InlineData(12f, 10f, 1f, 1f)]
    public void ClampChecksTheLowerBoundFirstAndNeverThrows(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathEx.Clamp(value, min, max));
        Assert.Equal((int)expected, MathEx.Clamp((int)value, (int)min, (int)max));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01KeepsWithinTheUnitRange(float value, float expected)
    {
        Assert.Equal(expected, MathEx.Clamp01(value));
    }

    /// <summary>
    /// With the factor 1.5 between 2 and 4, the clamped form stops at 4 and the unclamped one runs
    /// on to 5. The last case shows that a may be larger than b.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f, 3f)]
    [InlineData(2f, 4f, 1.5f, 4f, 5f)]
    [InlineData(2f, 4f, -1f, 2f, 0f)]
    [InlineData(4f, 2f, 0.25f, 3.5f, 3.5f)]
    public void LerpClampsTheFactorAndLerpUnclampedDoesNot(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, MathEx.Lerp(a, b, t));
        Assert.Equal(unclamped, MathEx.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// The inverse of Lerp: from 4 down to 2, the value 3.5 is a quarter of the way. Values beyond
    /// either end give 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 5f, 1f)]
    [InlineData(2f, 4f, 1f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]            // empty range: no division by zero
    public void InverseLerpGivesTheClampedFraction(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathEx.InverseLerp(a, b, value));
    }

    /// <summary>
    /// When the rest of the way is shorter than the step, the target itself is returned: 9.5 plus a
    /// step of 1 gives 10, not 10.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(9.5f, 10f, 1f, 10f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsStepsAndLandsExactly(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathEx.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// The result lies from 0 up to but not including length, so 3 wraps to 0 at length 3 and −1
    /// becomes 2. Adding 360 to a tiny negative number rounds to 360 itself, which must come out as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(-0.0000001f, 360f, 0f)]     // rounds to 360 without care
    public void RepeatWrapsIntoZeroToLengthFromBelowToo(float t, float length, float expected)
    {
        Assert.Equal(expected, MathEx.Repeat(t, length), 5);
    }

    /// <summary>
    /// One full cycle is twice the length. With length 2, time 3 is one unit into the way back and
    /// gives 1, and −1 counts as 3 and gives the same.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(5.5f, 2f, 1.5f)]
    public void PingPongGoesUpAndBack(float t, float length, float expected)
    {
        Assert.Equal(expected, MathEx.PingPong(t, length), 5);
    }

    /// <summary>
    /// The result lies above −180 and up to 180. From 350 to 10 the plain difference −340 becomes
    /// 20, and a half turn comes out as +180 whichever way it is asked.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]          // −180 is never returned
    [InlineData(0f, -180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, 179.5f, 179.5f)]
    [InlineData(-725f, 5f, 10f)]
    public void DeltaAngleIsTheShortestTurnInMinus180To180(float current, float target, float expected)
    {
        Assert.Equal(expected, MathEx.DeltaAngle(current, target), 4);
    }

    /// <summary>
    /// From 350 towards 10 the short way is up through 360, so a step of 5 gives 355. A step of 30
    /// exceeds the 20 degrees left and returns the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]     // lands on the target as given, not on 370
    [InlineData(0f, 90f, 10f, 10f)]
    public void MoveTowardsAngleGoesTheShortWayRound(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathEx.MoveTowardsAngle(current, target, maxDelta), 4);
    }

    /// <summary>
    /// The result is not wrapped back into 0 to 360: halfway from 350 to 10 is 350 + 10 = 360, and
    /// halfway from 0 to 270 is −45. The factor is clamped, so 2 stops at the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngleGoesTheShortWayRound(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathEx.LerpAngle(a, b, t), 4);
    }

    /// <summary>
    /// A gap of 0.5 passes at one million, yet 1e-7 fails against zero. The pair near 1e-20 shows
    /// that numbers are not taken as equal just for being tiny.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.01f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-7f, false)]
    [InlineData(1e6f, 1000000.5f, true)]     // relative to the size of the numbers
    [InlineData(1e-20f, 1.0000001e-20f, true)]
    public void ApproximatelyComparesRelativeToMagnitude(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathEx.Approximately(a, b));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, -1f)]
    [InlineData(-1e-30f, -1f)]
    public void SignCountsZeroAsPositive(float value, float expected)
    {
        Assert.Equal(expected, MathEx.Sign(value));
        // Negative zero counts as positive too, since it compares equal to zero.
        Assert.Equal(1f, MathEx.Sign(-0f));
    }

    /// <summary>
    /// The factor is clamped first. At 0.75 the curve gives 3 × 0.5625 − 2 × 0.421875 = 0.84375, so
    /// from 10 to 20 the result is 18.4375.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]
    [InlineData(1f, 2f, 0.5f, 1.5f)]
    [InlineData(10f, 20f, 0.75f, 18.4375f)]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(0f, 1f, -1f, 0f)]
    public void SmoothStepFollowsThreeTSquaredMinusTwoTCubed(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, MathEx.SmoothStep(from, to, t), 5);
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f, 0.02f)]
    [InlineData(10f, -5f, 1f, 0.1f)]
    [InlineData(0f, 1f, 0.05f, 0.5f)]      // frames much longer than the smoothing time
    public void SmoothDampSettlesOnTheTargetWithoutOvershoot(float start, float target, float smoothTime, float dt)
    {
        float value = start, velocity = 0f;
        // Runs for about ten smoothing times plus five frames: some 155 steps in the first case
        // and 6 in the last, where one frame is ten smoothing times long.
        int steps = (int)(smoothTime * 10f / dt) + 5;
        for (int i = 0; i < steps; i++)
        {
            // The velocity is handed back in on the next step; resetting it would restart the
            // motion each frame.
            value = MathEx.SmoothDamp(value, target, ref velocity, smoothTime, dt);
            // Checked on each step, because an overshoot that later settles would not show in the
            // final value.
            Assert.InRange(value, MathF.Min(start, target), MathF.Max(start, target));
        }

        Assert.Equal(target, value, 2);
    }

    [Fact]
    public void SmoothDampRespectsTheSpeedLimitAndStandsStillWithoutTime()
    {
        float velocity = 0f;

        float moved = MathEx.SmoothDamp(0f, 100f, ref velocity, 0.1f, 0.02f, maxSpeed: 5f);
        // Uses the velocity left by the first call, and with no time passing the value must still
        // stay at 3.
        float still = MathEx.SmoothDamp(3f, 100f, ref velocity, 0.1f, 0f);

        // At speed 5 for 0.02 a move of 0.1 is expected; the factor 1.5 leaves some slack, so the
        // limit is 0.15.
        Assert.InRange(moved, 0f, 5f * 0.02f * 1.5f);
        Assert.Equal(3f, still);
    }

    /// <summary>
    /// The products come to about 0.99, 1.02, 3 and 4.5, giving 1, 2, 3 and 5. The exact 3 must not
    /// be pushed up to 4. Negative values also go up, so −1.5 gives −1.
    /// </summary>
    [Theory]
    [InlineData(3f * 33f / 100f, 1)]        // coin costs: ceiling of a float product
    [InlineData(3f * 34f / 100f, 2)]
    [InlineData(3f * 100f / 100f, 3)]
    [InlineData(3f * 150f / 100f, 5)]
    [InlineData(-1.5f, -1)]
    public void CeilToIntRoundsUp(float value, int expected)
    {
        Assert.Equal(expected, MathEx.CeilToInt(value));
    }

    /// <summary>
    /// Goes down rather than towards zero, so −1.5 gives −2 where a plain int cast would give −1.
    /// </summary>
    [Theory]
    [InlineData(2.99f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(4f, 4)]
    public void FloorToIntRoundsDown(float value, int expected)
    {
        Assert.Equal(expected, MathEx.FloorToInt(value));
    }

    /// <summary>
    /// 2.5 and 3.5 go to 2 and 4, the even neighbours. Values off the tie go to the nearest whole
    /// number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.6f, -3)]
    public void RoundToIntSendsTiesToEven(float value, int expected)
    {
        Assert.Equal(expected, MathEx.RoundToInt(value));
    }

    /// <summary>
    /// 0.125, 0.375 and 0.5625 are exact in binary and so are true ties: 0.125 goes to 0.12 and
    /// 0.375 to 0.38, each ending in an even digit.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(-0.125f, 2, -0.12f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(0.5625f, 3, 0.562f)]
    [InlineData(0.33333334f, 4, 0.3333f)]
    [InlineData(0.66666669f, 4, 0.6667f)]
    [InlineData(0.12345f, 4, 0.1235f)]      // stored a little above the tie
    public void RoundHalfEvenRoundsToDecimalsWithTiesToEven(float value, int decimals, float expected)
    {
        Assert.Equal(expected, MathEx.RoundHalfEven(value, decimals));
    }
}
