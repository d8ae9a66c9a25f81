namespace Hauler.Desktop.Hosting;

/// <summary>
/// Frames from somewhere other than the devices and the machine's timer (a recorded session): the
/// window then takes each frame's delta and input from it, paces to that delta, and closes once it
/// has no frame left.
/// </summary>
public interface IFrameFeed
{
    bool HasNextFrame { get; }

    /// <summary>Hands the engine the next frame's input; returns the frame's real delta.</summary>
    float BeginFrame();

    /// <summary>Called after the frame ran.</summary>
    void EndFrame();
}
