namespace Hauler.Desktop.Hosting;

/// <summary>How real time between frames becomes the delta the game's clock is fed.</summary>
public static class FrameDelta
{
    /// <summary>The delta of the first frame, when there is no previous frame to measure from.</summary>
    public const float First = 1f / 60f;

    /// <summary>
    /// The longest frame the game is told about: five physics ticks, all the clock would run
    /// anyway. A window drag or a debugger pause then reads as one slow frame, not a leap.
    /// </summary>
    public const float Max = 0.1f;

    public static float FromSeconds(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0f;
        return seconds >= Max ? Max : (float)seconds;
    }
}
