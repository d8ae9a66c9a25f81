using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Platform;

namespace Hauler.Desktop.Replay;

/// <summary>A recorded session played without a window, as fast as the machine runs; the game is shut down (and saves) at the end.</summary>
public static class ReplayLoop
{
    public static void Run(HostedGame game, IFrameFeed feed, ShutdownSignal signal, int width, int height)
    {
        var list = new DrawList();
        try
        {
            while (feed.HasNextFrame && !signal.Requested)
            {
                float delta = feed.BeginFrame();
                game.Runtime.RunFrame(delta);
                game.EndFrame();
                feed.EndFrame();
                list.Begin(width, height);
                game.Drawer.Fill(list);
            }
        }
        finally
        {
            game.Runtime.Shutdown();
        }
    }
}
