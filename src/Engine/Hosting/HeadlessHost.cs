namespace Hauler.Engine.Hosting;

/// <summary>
/// Runs the game loop without a window: tests, benchmarks and scripted play-throughs step it
/// frame by frame or for a span of simulated time.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, float frameDelta = 1f / 60f)
    {
        Runtime = new Runtime(seed);
        FrameDelta = frameDelta;
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds each frame takes when no delta is given.</summary>
    public float FrameDelta { get; set; }

    public void Step() => Runtime.RunFrame(FrameDelta);

    public void Step(float realDelta) => Runtime.RunFrame(realDelta);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(FrameDelta);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double target = Runtime.Clock.UnscaledTimeAsDouble + seconds - 1e-6;
        while (Runtime.Clock.UnscaledTimeAsDouble < target) Runtime.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> of real time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double limit = Runtime.Clock.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.UnscaledTimeAsDouble >= limit) return false;
            Runtime.RunFrame(FrameDelta);
        }
        return true;
    }
}
