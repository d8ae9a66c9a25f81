/*
 * Checks the path a tween takes between its ends: punches, shakes, jumps, additive moves and
 * rotations on a real Transform. Where the whole curve matters, Sample advances the tween to its
 * end and returns one reading per step, and the test looks at the extremes, the peaks and the last
 * reading. The other tests advance a fixed number of steps and check the transform at chosen
 * moments. Each test works on its own transforms, with a seeded system so that shakes repeat.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.Tests.Tweening;

public class TweenShapeTests
{
    /// <summary>
    /// A hundred steps make one second, so a 1 s tween gives about a hundred samples.
    /// </summary>
    private const float Step = 1f / 100f;
    /// <summary>
    /// The fixed seed gives the shakes the same course on each run, so the range checks can't pass
    /// once and fail the next time.
    /// </summary>
    private readonly TweenSystem _tweens = new(seed: 7);

    private static Transform MakeTransform(Vector3 position)
    {
        var t = new SceneObject("target").Transform;
        t.LocalPosition = position;
        return t;
    }

    /// <summary>Advances until the tween ends, recording the sampled value after each step.</summary>
    private List<T> Sample<T>(TweenHandle tween, Func<T> read)
    {
        var samples = new List<T>();
        // The cap of 10,000 steps is 100 s of tween time. A tween that doesn't end then fails the
        // assertion below instead of hanging the run. The step that ends the tween is recorded
        // too, so the last sample is its resting value.
        for (int i = 0; i < 10_000 && tween.IsActive; i++)
        {
            _tweens.Advance(Step, Step);
            samples.Add(read());
        }
        Assert.False(tween.IsActive);
        return samples;
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(6, 1f)]
    public void APunchPushesOutSpringsBackWithinItsElasticityAndEndsExactlyWhereItBegan(int bounces, float elasticity)
    {
        var start = new Vector3(1f, 2f, 3f);
        var punch = new Vector3(0f, 2f, 0f);
        var t = MakeTransform(start);
        var samples = Sample(_tweens.PunchPosition(t, punch, 1f, bounces, elasticity), () => t.LocalPosition);

        Assert.Equal(start, samples[^1]);
        // Projects the offset onto the punch direction: positive is outward, negative is past the
        // start on the other side.
        var along = samples.Select(p => Vector3.Dot(p - start, Vector3.Normalize(punch))).ToList();
        // The punch is 2 long, so the furthest sample must reach at least 1.9. The gap below 2
        // allows for the peak falling between two steps.
        Assert.InRange(along.Max(), 0.95f * punch.Length(), punch.Length() + 1e-4f);
        Assert.True(along.Min() >= -elasticity * punch.Length() - 1e-4f, $"overshoot {along.Min()}");
        // With 3 bounces and elasticity 0.5 the lowest point must lie between -1, the bound above,
        // and -0.05. With no bounces or no elasticity it may not go below the start.
        if (bounces > 0 && elasticity > 0f) Assert.True(along.Min() < -0.1f * elasticity, "springs past the start");
        // Only along the punch.
        Assert.All(samples, p => Assert.Equal(start.X, p.X, 5));
    }

    [Fact]
    public void RotationAndScalePunchesComeBackToTheExactStart()
    {
        var t = MakeTransform(Vector3.Zero);
        var rotation = Rotations.FromEuler(10f, 200f, 30f);
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(2f, 2f, 2f);
        var r = _tweens.PunchRotation(t, new Vector3(0f, 0f, 25f), 0.5f, 5, 1f);
        var s = _tweens.PunchScale(t, new Vector3(0.5f, 0.5f, 0.5f), 0.7f, 5, 1f);
        // Remembers whether the rotation ever left its start, since a punch that did nothing would
        // also end on the exact start.
        bool turned = false;
        for (int i = 0; i < 100; i++)
        {
            _tweens.Advance(Step, Step);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.999 means about 5 degrees.
            turned |= Quaternion.Dot(t.LocalRotation, rotation) < 0.999f;
        }
        // The 100 steps last 1 s, longer than both punches. The comparisons below have no
        // tolerance: the end must be the stored start and not a value that has drifted near it.
        Assert.True(turned);
        Assert.False(r.IsActive || s.IsActive);
        Assert.Equal(rotation, t.LocalRotation);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.LocalScale);
    }

    [Theory]
    [InlineData(5, 0f, true)]
    [InlineData(10, 90f, false)]
    [InlineData(3, 180f, true)]
    public void AShakeStaysWithinItsStrengthLeavesStillAxesAloneAndComesToRest(int shakes, float randomness, bool fadeOut)
    {
        var start = new Vector3(4f, 5f, 6f);
        var strength = new Vector3(2f, 0f, 0.5f);
        var t = MakeTransform(start);
        var samples = Sample(_tweens.ShakePosition(t, 1f, strength, shakes, randomness, false, fadeOut), () => t.LocalPosition - start);

        // The offset must end at exactly zero, also in the case that doesn't fade out.
        Assert.Equal(Vector3.Zero, samples[^1]);
        Assert.All(samples, d =>
        {
            Assert.InRange(MathF.Abs(d.X), 0f, strength.X + 1e-4f);
            Assert.Equal(0f, d.Y);
            Assert.InRange(MathF.Abs(d.Z), 0f, strength.Z + 1e-4f);
        });
        // Guards against a shake that stays at rest, which would pass the range checks above.
        Assert.Contains(samples, d => d.LengthSquared() > 0.1f);
        // Compares the largest offset in the first third with that in the last third, because
        // single samples swing too much to compare.
        if (fadeOut)
        {
            float early = samples.Take(samples.Count / 3).Max(d => d.Length());
            float late = samples.Skip(2 * samples.Count / 3).Max(d => d.Length());
            Assert.True(late < early, $"fades out: early {early}, late {late}");
        }
    }

    [Fact]
    public void ASnappedShakeStandsOnWholeUnitsAndTheSameSeedShakesTheSameWay()
    {
        var a = MakeTransform(Vector3.Zero);
        var b = MakeTransform(Vector3.Zero);
        var other = new TweenSystem(seed: 7);
        var tween = _tweens.ShakePosition(a, 1f, new Vector3(3f, 3f, 3f), 8, 40f, snapping: true);
        other.ShakePosition(b, 1f, new Vector3(3f, 3f, 3f), 8, 40f, snapping: true);
        // Both systems take the same steps in one loop, so the two shakes can be compared sample
        // by sample.
        while (tween.IsActive)
        {
            _tweens.Advance(Step, Step);
            other.Advance(Step, Step);
            var p = a.LocalPosition;
            // The shake starts at the origin, so whole offsets are also whole positions.
            Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
            Assert.Equal(p, b.LocalPosition);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void AJumpLandsOnItsEndInItsNumberOfHopsOfItsHeight(int jumps)
    {
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(8f, 1f, 4f);
        var t = MakeTransform(start);
        var samples = Sample(_tweens.Jump(t, end, 2f, jumps, 1f).SetEase(Ease.Linear), () => t.Position);

        Assert.Equal(end, samples[^1]);
        // Start and end share the height 1, so what is left after subtracting it is the hop alone.
        var height = samples.Select(p => p.Y - 1f).ToList();
        // A peak is higher than the sample before it and no lower than the one after, so a top
        // made of two equal samples counts once.
        int peaks = 0;
        for (int i = 1; i < height.Count - 1; i++)
            if (height[i] > height[i - 1] && height[i] >= height[i + 1]) peaks++;
        Assert.Equal(jumps, peaks);
        // With four jumps a hop takes 25 steps and its top can fall between two samples, which is
        // why slightly less than 2 is accepted.
        Assert.InRange(height.Max(), 1.99f, 2.0001f);
        Assert.All(height, h => Assert.True(h >= -1e-5f));
    }

    [Fact]
    public void AdditiveMovesOnOneTargetSumAndRewindingOneTakesBackOnlyItsShare()
    {
        var t = MakeTransform(new Vector3(1f, 1f, 1f));
        var a = _tweens.MoveBy(t, new Vector3(4f, 0f, 0f), 1f);
        _tweens.MoveBy(t, new Vector3(0f, 0f, -2f), 0.5f);
        // Half a second finishes the second move, so Z is at 1 - 2 = -1 while the first is still
        // under way.
        for (int i = 0; i < 50; i++) _tweens.Advance(Step, Step);
        // The rewind subtracts what this tween has added so far. Writing back the whole starting
        // position would also undo the other tween's Z.
        a.Rewind();
        Assert.Equal(new Vector3(1f, 1f, -1f), t.Position);
        a.Play();
        // Two seconds outlast the replay. X gains its 4 once, and the finished Z move isn't
        // applied again.
        for (int i = 0; i < 200; i++) _tweens.Advance(Step, Step);
        Assert.Equal(5f, t.Position.X, 4);
        Assert.Equal(-1f, t.Position.Z, 4);
    }

    /// <summary>
    /// From 0 to 270 degrees the short way is 90 degrees backwards, so halfway is -45, read as 315.
    /// The long way would show 135 there.
    /// </summary>
    [Fact]
    public void ARotationTakesTheShortestWay()
    {
        var t = MakeTransform(Vector3.Zero);
        _tweens.RotateLocal(t, new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 50; i++) _tweens.Advance(Step, Step);
        Assert.Equal(315f, t.LocalEulerAngles.Y, 1);
        for (int i = 0; i < 50; i++) _tweens.Advance(Step, Step);
        Assert.Equal(270f, t.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Three plays of 0.5 s fill the 150 steps, and each starts where the last one ended: 3 * 60 =
    /// 180. Plays that restarted would end at 60.
    /// </summary>
    [Fact]
    public void AnIncrementalRotationTurnsOnByTheSameAngleEachPlay()
    {
        var t = MakeTransform(Vector3.Zero);
        _tweens.RotateLocal(t, new Vector3(0f, 60f, 0f), 0.5f).SetLoops(3, LoopType.Incremental);
        for (int i = 0; i < 150; i++) _tweens.Advance(Step, Step);
        Assert.Equal(180f, t.LocalEulerAngles.Y, 2);
    }
}
