using System.Diagnostics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Platform;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// The window's loop without the window, for CI and benchmarks: each frame runs the game with a
/// fixed 1/60 s delta (so runs repeat exactly) as fast as the machine allows, and fills the draw
/// list as the window would, just without handing it to the GPU.
/// </summary>
public static class HeadlessLoop
{
    public const float Delta = 1f / 60f;

    public static FrameStats Run(HostedGame game, int? frames, ShutdownSignal signal, int width, int height)
    {
        var stats = FrameStats.For(frames);
        var list = new DrawList();
        var clock = Stopwatch.StartNew();
        try
        {
            for (int frame = 1; !signal.Requested; frame++)
            {
                long start = clock.ElapsedTicks;
                game.BeginFrame(width, height);
                game.Runtime.RunFrame(Delta);
                game.EndFrame();
                list.Begin(width, height);
                game.Drawer.Fill(list);
                double work = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
                stats.Add(work);
                game.Measured(frame, work);
                if (frame == frames) break;
            }
        }
        finally
        {
            // Focus lost first, so the game saves, then every scene goes.
            game.Runtime.Shutdown();
        }
        return stats;
    }
}
