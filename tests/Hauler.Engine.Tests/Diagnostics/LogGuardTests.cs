using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Xunit.Sdk;

namespace Hauler.Engine.Tests.Diagnostics;

/// <summary>
/// The guard every test runs under: an error line the test did not ask for fails it, listed in the
/// failure; an expected one is the test's own. Each case opens a guard of its own inside the one
/// around the test and catches what it throws; the lines it saw go on to the test's own
/// expectation, so the guard around the test stays quiet.
/// </summary>
public sealed class LogGuardTests
{
    public enum Expecting
    {
        Nothing,
        ErrorsExpected,
        PlainCapture,
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("the axle broke");
    }

    private sealed class Grumbler : Component
    {
        protected override void OnFrame() => Log.Warning("the road is bumpy", this);
    }

    [Theory]
    [InlineData(Expecting.Nothing, true)]
    [InlineData(Expecting.PlainCapture, true)]
    [InlineData(Expecting.ErrorsExpected, false)]
    public void AComponentThatThrowsInATestWorldFailsTheTestUnlessTheTestExpectsIt(Expecting expecting, bool fails)
    {
        using var seen = Log.ExpectErrors();
        var guard = LogGuard.Open();
        LogCapture? capture = expecting switch
        {
            Expecting.ErrorsExpected => Log.ExpectErrors(),
            Expecting.PlainCapture => Log.Capture(),
            _ => null,
        };
        var host = new HeadlessHost();
        var crate = new SceneObject("crate");
        crate.AddComponent<Thrower>();
        host.Runtime.CreateScene("Yard").Add(crate);
        host.StepFrames(3);
        capture?.Dispose();

        var thrown = Record.Exception(guard.Close);

        if (capture != null) Assert.Equal(3, capture.Errors.Count());
        if (!fails)
        {
            Assert.Null(thrown);
            return;
        }
        var failure = Assert.IsType<XunitException>(thrown);
        var lines = failure.Message.Split('\n');
        Assert.Equal("the test logged 3 error lines it did not expect:", lines[0]);
        var listed = lines.Where(l => l.StartsWith("  error: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, listed.Length);
        Assert.All(listed, l => Assert.StartsWith("  error: Thrower on 'crate' failed in its Frame hook: System.InvalidOperationException: the axle broke", l));
        Assert.Contains("Log.ExpectErrors()", lines[^1]);
    }

    [Fact]
    public void WarningsPass()
    {
        var guard = LogGuard.Open();
        var host = new HeadlessHost();
        var truck = new SceneObject("truck");
        truck.AddComponent<Grumbler>();
        host.Runtime.CreateScene("Yard").Add(truck);
        host.StepFrames(2);

        guard.Close();
        Assert.Empty(guard.Errors);
    }

    [Fact]
    public void EveryTestRunsUnderAGuardOnItsOwnThread() => Assert.NotNull(LogGuard.Current);

    [Fact]
    public void AnotherProcessesErrorLinesAnswerToTheGuardAndTheRestDoesNot()
    {
        using var seen = Log.ExpectErrors();
        var guard = LogGuard.Open();
        LogGuard.RelayErrors("frame time over 30 frames\nwarning: slow frame\r\nerror: the save is unreadable\r\nerror: no wheels\n", "Hauler.Desktop");

        Assert.Throws<XunitException>(guard.Close);
        Assert.Equal(new[] { "Hauler.Desktop: the save is unreadable", "Hauler.Desktop: no wheels" }, guard.Errors.Select(l => l.Message));
    }
}
