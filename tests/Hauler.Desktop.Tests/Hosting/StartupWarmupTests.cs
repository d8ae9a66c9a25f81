using Hauler.Desktop.Hosting;

namespace Hauler.Desktop.Tests.Hosting;

public sealed class StartupWarmupTests
{
    [Fact]
    public void TheDrawingWarmUpDrawsALevelSizedFrameOnAThreadOfItsOwn()
    {
        // A warm-up that fails is dropped without a word: this is where it would show.
        int drawn = 0;
        var other = new Thread(() => drawn = StartupWarmup.DrawLoadScene());
        other.Start();
        other.Join();

        Assert.True(drawn >= 100, $"the warm-up drew {drawn} lit meshes");
    }

    [Fact]
    public void ThePhysicsWarmUpStepsItsWorldWithTheWheelHangingFromItsBody()
    {
        bool hung = false;
        var other = new Thread(() => hung = StartupWarmup.StepPhysicsWorld());
        other.Start();
        other.Join();

        Assert.True(hung);
    }
}
