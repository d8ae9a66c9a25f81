using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;
using Xunit.Abstractions;

namespace Hauler.Game.Tests.Camera;

/// <summary>The shipped level camera at the desktop's 60 frames a second: when the truck stops, the view stops soon after.</summary>
[Collection(SaveStoreCollection.Name)]
public class CameraSettleTests
{
    private const float Frame = 1f / 60f;
    private readonly ITestOutputHelper _output;

    public CameraSettleTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AfterADriveTheCameraComesToRestWithinAboutASecondOfTheTruckStopping()
    {
        using var save = new SaveStoreScope(level: 0);
        var host = new HeadlessHost(frameDelta: Frame);
        host.Runtime.SetService(GameContent.Library());
        SceneManager.For(host.Runtime).LoadScene(SceneList.BootIndex);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Count == 1 && host.Runtime.Scenes[0].BuildIndex >= SceneList.FirstLevelIndex, 5f));
        host.RunSeconds(1.5f);
        var truck = host.Runtime.Scenes[0].Container.Resolve<PlayerUnit>();
        var camera = CameraDirector.For(host.Runtime).MainCamera!;
        Screen.For(host.Runtime).SetSize(540, 960);
        var input = InputState.For(host.Runtime);

        // Up the road at full throttle for three seconds, then let go.
        input.KeyDown(Key.W);
        host.RunSeconds(3f);
        float topSpeed = truck.MovementController!.Speed;
        // The view still looks well ahead at speed: the steering share and the speed share.
        float lookAhead = host.Runtime.FindActive<Hauler.Game.Camera.CameraTargetMover>()!.LookAhead.Length();
        input.KeyUp(Key.W);

        // The truck has stopped once its speed is below 5 cm a second.
        float stoppedAt = -1f;
        var samples = new List<(float Time, Vector3 Camera, float Size)>();
        for (int i = 0; i < 60 * 12; i++)
        {
            host.Step();
            float t = i * Frame;
            var now = truck.Transform.Position;
            if (truck.MovementController!.Speed > 0.05f) stoppedAt = t;
            // The view as the player sees it: where the truck sits in it, and its zoom.
            var shown = camera.WorldToScreenPoint(now);
            samples.Add((t, new Vector3(shown.X, shown.Y, 0f), camera.OrthographicSize));
        }
        Assert.True(stoppedAt >= 0f && stoppedAt < 6f, $"the truck did not come to a stop ({stoppedAt:F2} s)");

        // At rest: the truck within half a pixel of its final place on a 540 × 960 screen, the zoom
        // within half a pixel at the screen's edge. The truck itself may still creep by a hair; the
        // view goes with it.
        var (_, final, finalSize) = samples[^1];
        float settledAt = 0f;
        foreach (var (time, position, size) in samples)
            if (Vector3.Distance(position, final) > 0.5f || MathF.Abs(size - finalSize) * 960f / (2f * finalSize) > 0.5f) settledAt = time;
        float settle = settledAt - stoppedAt;
        _output.WriteLine($"top speed {topSpeed:F1} m/s, look-ahead {lookAhead:F1} m; truck stopped {stoppedAt:F2} s after letting go; camera settled {settle:F2} s after that");
        Assert.True(settle <= 1.2f, $"the camera drifts for {settle:F2} s after the truck stopped");
        Assert.True(topSpeed > 5f, "the drive never got going");
        Assert.True(lookAhead > 6f, $"the look-ahead at {topSpeed:F1} m/s is only {lookAhead:F1} m");
    }
}
