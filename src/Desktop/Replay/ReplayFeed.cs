using Hauler.Desktop.Hosting;

namespace Hauler.Desktop.Replay;

/// <summary>A <see cref="SessionPlayer"/> as a window's or the headless loop's frame source, printing the fingerprints asked for.</summary>
public sealed class ReplayFeed(SessionPlayer player, int printEvery, TextWriter output) : IFrameFeed
{
    public SessionPlayer Player => player;

    public bool HasNextFrame => player.HasNextFrame;

    public float BeginFrame() => player.BeginFrame();

    public void EndFrame()
    {
        var fingerprint = player.EndFrame(printEvery);
        if (fingerprint is ulong f && printEvery > 0 && player.Frame % printEvery == 0)
            output.WriteLine($"frame {player.Frame} fingerprint {StateFingerprint.Format(f)}");
    }
}
