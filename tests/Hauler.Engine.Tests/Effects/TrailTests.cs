/*
 * Moves a wheel with a Trail one 0.1 second frame at a time and checks which points are laid,
 * dropped or faded. DriveTo sets the position and then steps, so the trail sees each place once.
 */
using System.Numerics;
using Hauler.Engine.Effects;
using Hauler.Engine.Hosting;

namespace Hauler.Engine.Tests.Effects;

public class TrailTests
{
    private readonly HeadlessHost _host = new(frameDelta: 0.1f);
    private readonly Trail _trail;

    public TrailTests()
    {
        var scene = _host.Runtime.CreateScene("Level");
        _trail = scene.CreateObject("Wheel").AddComponent<Trail>();
        _trail.MinVertexDistance = 1f;
        _trail.Lifetime = 1f;
    }

    private void DriveTo(float z)
    {
        _trail.Transform.Position = new Vector3(0f, 0f, z);
        _host.Step();
    }

    [Fact]
    public void PointsAreLaidEveryStretchAndFadeAfterTheirLifetime()
    {
        DriveTo(0f);
        DriveTo(0.5f);
        DriveTo(1.2f);
        DriveTo(2.4f);
        // Points lie at 0, 1.2 and 2.4; the stop at 0.5 is less than a metre from the last point.
        Assert.Equal(3, _trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 1.2f), _trail.GetPoint(1).Position);

        for (int i = 0; i < 9; i++) _host.Step();
        Assert.Equal(1, _trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 2.4f), _trail.GetPoint(0).Position);
        // Emission goes off before the last point fades, so no new one can replace it.
        _trail.Emitting = false;
        _host.StepFrames(2);
        Assert.Equal(0, _trail.PointCount);
    }

    [Fact]
    public void SwitchingEmissionOffBreaksTheStripAndKeepsWhatWasLaid()
    {
        DriveTo(0f);
        DriveTo(1f);
        _trail.Emitting = false;
        DriveTo(2f);
        DriveTo(3f);
        Assert.Equal(2, _trail.PointCount);
        _trail.Emitting = true;
        DriveTo(3.2f);
        // The new point is only 0.2 from the previous stop, but begins a separate strip.
        Assert.Equal(3, _trail.PointCount);
        var resumed = _trail.GetPoint(2);
        Assert.True(resumed.StartsSegment);
        Assert.False(_trail.GetPoint(1).StartsSegment);
    }

    [Fact]
    public void AFullTrailDropsItsOldestPoint()
    {
        _trail.MaxPoints = 3;
        _trail.Lifetime = 100f;
        for (int i = 0; i < 5; i++) DriveTo(i * 2f);
        // Of points at 0, 2, 4, 6 and 8 the newest three remain.
        Assert.Equal(3, _trail.PointCount);
        Assert.Equal(4f, _trail.GetPoint(0).Position.Z);
        Assert.Throws<ArgumentOutOfRangeException>(() => _trail.GetPoint(3));
    }
}
