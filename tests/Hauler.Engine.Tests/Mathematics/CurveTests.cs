/*
 * Pins down the keyframe curve: cubic Hermite segments between keys, end values held outside them,
 * and the ready-made ease, linear and constant shapes. A CurveKey takes time, value, incoming
 * tangent and outgoing tangent, and a segment uses the left key's outgoing and the right key's
 * incoming one. Evaluation relies on keys being in time order, which AddKey maintains.
 */
using Hauler.Engine.Mathematics;

namespace Hauler.Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// The single key has steep tangents of 7 and −7, yet the value stays 4 on both sides of its
    /// time, because there is no segment for them to shape.
    /// </summary>
    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AnEmptyCurveIsZeroAndASingleKeyIsConstant(float t)
    {
        Assert.Equal(0f, new Curve().Evaluate(t));
        Assert.Equal(4f, new Curve(new CurveKey(1f, 4f, 7f, -7f)).Evaluate(t));
    }

    // Flat tangents: the smoothstep 3s² − 2s³ between the key values.
    [Theory]
    [InlineData(1f, 2f, 0.5f, 1.5f)]
    [InlineData(1f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 2f, 0.25f, 1.15625f)]
    [InlineData(0f, 1f, 0.75f, 0.84375f)]
    [InlineData(1f, 1f, 0.3f, 1f)]
    public void EaseInOutFollowsSmoothstep(float v0, float v1, float t, float expected)
    {
        Assert.Equal(expected, Curve.EaseInOut(0f, v0, 1f, v1).Evaluate(t), 5);
    }

    /// <summary>
    /// Time is first scaled to the span: from 2 to 6, time 4 is s = 0.5 and gives 15, and time 3 is
    /// s = 0.25, where smoothstep is 0.15625.
    /// </summary>
    [Fact]
    public void EaseInOutScalesToItsTimeSpan()
    {
        Assert.Equal(15f, Curve.EaseInOut(2f, 10f, 6f, 20f).Evaluate(4f), 4);
        Assert.Equal(10f + 10f * 0.15625f, Curve.EaseInOut(2f, 10f, 6f, 20f).Evaluate(3f), 4);
    }

    // Read outside its keys a curve holds its end values, whatever the tangents say.
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 5f)]
    [InlineData(2.5f, 5f)]
    [InlineData(100f, 5f)]
    public void LinearIsAStraightLineHeldBeyondItsEnds(float t, float expected)
    {
        Assert.Equal(expected, Curve.Linear(0f, 1f, 2f, 5f).Evaluate(t), 5);
    }

    [Fact]
    public void ConstantIsTheSameEverywhere()
    {
        Curve curve = Curve.Constant(1f);

        Assert.Equal(1f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(0.4f));
        Assert.Equal(1f, curve.Evaluate(7f));
    }

    /// <summary>
    /// The slope would be 4 / 0 here. Before the shared time the first value holds and after it the
    /// second, with no NaN or infinity coming out.
    /// </summary>
    [Fact]
    public void LinearWithBothKeysAtOneTimeStaysFinite()
    {
        Curve curve = Curve.Linear(1f, 2f, 1f, 6f);

        Assert.Equal(2f, curve.Evaluate(0f));
        Assert.Equal(6f, curve.Evaluate(1.5f));
    }

    // Keys (0, 0, out 1) and (2, 0, in −1) are the parabola t − t²/2; Hermite gives cubics exactly.
    [Theory]
    [InlineData(0.5f, 0.375f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.375f)]
    [InlineData(1.9f, 0.095f)]
    public void TangentsShapeTheSegmentAsCubicHermite(float t, float expected)
    {
        var curve = new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 0f, -1f, 0f));

        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    // Chord tangents make each segment a straight line, so a wrong segment shows at once.
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 7f)]
    [InlineData(3f, 4f)]
    [InlineData(3.25f, 3f)]
    [InlineData(4f, 0f)]
    [InlineData(7f, 3f)]
    [InlineData(10f, 6f)]
    [InlineData(11f, 6f)]
    public void EvaluatePicksTheSegmentAroundTheTime(float t, float expected)
    {
        // Each key's incoming tangent is the slope of the segment before it and its outgoing
        // tangent the slope of the one after.
        var curve = new Curve(
            new CurveKey(0f, 0f, 0f, 10f),
            new CurveKey(1f, 10f, 10f, -3f),
            new CurveKey(3f, 4f, -3f, -4f),
            new CurveKey(4f, 0f, -4f, 1f),
            new CurveKey(10f, 6f, 1f, 0f));

        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    /// <summary>
    /// An infinite tangent turns the segment into a step. Put through the cubic it would give
    /// infinity or NaN, so the left value is returned until the next key's time is reached.
    /// </summary>
    [Fact]
    public void AnInfiniteTangentHoldsTheLeftKeyUntilTheNext()
    {
        var curve = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 3f, 0f, 0f));

        Assert.Equal(1f, curve.Evaluate(0.999f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    /// <summary>
    /// The additions cover an empty list, an insertion at the front, one in the middle and one at
    /// the end.
    /// </summary>
    [Fact]
    public void AddKeyKeepsTheKeysInTimeOrder()
    {
        var curve = new Curve();

        curve.AddKey(new CurveKey(2f, 20f));
        curve.AddKey(new CurveKey(0f, 0f));
        curve.AddKey(new CurveKey(1f, 10f));
        curve.AddKey(new CurveKey(3f, 30f));

        Assert.Equal([0f, 1f, 2f, 3f], curve.Keys.ConvertAll(k => k.Time));
    }

    [Fact]
    public void CloneHasItsOwnKeys()
    {
        Curve original = Curve.EaseInOut(0f, 1f, 1f, 2f);

        Curve copy = original.Clone();
        // Replaces and adds keys on the copy only. The original still eases from 1 to 2 and reads
        // 1.5 halfway, while the copy eases from 1 to 9 and reads 5.
        copy.Keys[1] = new CurveKey(1f, 9f);
        copy.Keys.Add(new CurveKey(2f, 9f));

        Assert.Equal(1.5f, original.Evaluate(0.5f), 5);
        Assert.Equal(2, original.Keys.Count);
        Assert.Equal(5f, copy.Evaluate(0.5f), 5);
    }

    [Fact]
    public void EvaluateAllocatesNothing()
    {
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f, 2f, 2f), new CurveKey(3f, 0f), new CurveKey(4f, 2f));
        // Run once before measuring, so that any first-call work stays out of the count.
        float sum = curve.Evaluate(0.5f);

        long allocated = Allocations.Of(() =>
        {
            // Times run from −0.5 to 4.495, covering the stretch before the first key, all three
            // segments and the stretch after the last key.
            for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.005f - 0.5f);
        });

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sum));
    }
}
