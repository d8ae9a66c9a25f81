/*
 * Checks that LoggingHaptics counts pulses in total and by type but logs one line overall, not one
 * per type: the later Success pulse adds to the counts only.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Platform;

namespace Hauler.Engine.Tests.Platform;

public sealed class LoggingHapticsTests
{
    [Fact]
    public void PulsesAreCountedAndOnlyTheFirstIsLogged()
    {
        using var log = Log.Capture();
        var haptics = new LoggingHaptics();

        for (int i = 0; i < 50; i++) haptics.Pulse(HapticType.LightImpact);
        haptics.Pulse(HapticType.Success);

        Assert.Single(log.Lines);
        Assert.Equal(51, haptics.Total);
        Assert.Equal(50, haptics.CountOf(HapticType.LightImpact));
        Assert.Equal(1, haptics.CountOf(HapticType.Success));
    }
}
