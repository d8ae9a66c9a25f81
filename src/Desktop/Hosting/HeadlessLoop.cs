using System.Diagnostics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Platform;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// The window's loop without the window, for CI and benchmarks: each frame runs the game with a
/// fixed 1/60 s delta (so runs repeat exactly) as fast as the machine allows, and fills the draw
/// list as the window would, just without handing it to the GPU.
/// </summary>
/// <remarks>
/// Nothing is presented, so filling the list is only a check that every state the game passes
/// through can be drawn. The <c>drawEvery</c> of <see cref="Run"/> sets how often: every
/// frame (1), or every Nth frame and always the first frame of a scene, which keeps the check on
/// every level and every few seconds of play while the game runs without the drawing's cost (drawing
/// a level into the list costs about as much as running its frame). Drawing only reads the scene,
/// so what the game does is the same either way.
/// </remarks>
public static class HeadlessLoop
{
    public const float Delta = 1f / 60f;

    /// <summary>
    /// How often the game's headless run (<c>--headless</c>) fills the draw list: once every five
    /// seconds of game time (with each scene's first frame), which still draws every level many
    /// times over; once a second, the fill was the largest single cost of the bot's whole game
    /// after the physics and the interface.
    /// </summary>
    public const int GameDrawEvery = 300;

    public static FrameStats Run(HostedGame game, int? frames, ShutdownSignal signal, int width, int height, int drawEvery = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(drawEvery, 1);
        var stats = FrameStats.For(frames);
        var list = new DrawList();
        var clock = Stopwatch.StartNew();
        Scene? drawnScene = null;
        try
        {
            for (int frame = 1; !signal.Requested; frame++)
            {
                long start = clock.ElapsedTicks;
                game.BeginFrame(width, height);
                game.Runtime.RunFrame(Delta);
                game.EndFrame();
                var scene = game.Runtime.ActiveScene;
                if (drawEvery == 1 || (frame - 1) % drawEvery == 0 || !ReferenceEquals(scene, drawnScene))
                {
                    drawnScene = scene;
                    list.Begin(width, height);
                    game.Drawer.Fill(list);
                }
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
