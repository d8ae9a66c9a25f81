using Hauler.Desktop.Drawing;
using Hauler.Desktop.Input;
using Hauler.Engine;

namespace Hauler.Desktop.Hosting;

/// <summary>What a host runs: the game's runtime, the drawer that reads its scene, and the input it is fed.</summary>
public sealed class HostedGame
{
    private readonly InputForwarder _forwarder;

    public HostedGame(Runtime runtime, ISceneDrawer drawer, InputSnapshot input)
    {
        Runtime = runtime;
        Drawer = drawer;
        Input = input;
        _forwarder = new InputForwarder(runtime);
    }

    public Runtime Runtime { get; }

    public ISceneDrawer Drawer { get; }

    /// <summary>Refreshed by the window before every frame; stays idle when headless.</summary>
    public InputSnapshot Input { get; }

    /// <summary>Tells the engine the window's size and this frame's input; call just before <see cref="Runtime.RunFrame"/>.</summary>
    public void BeginFrame(int width, int height) => _forwarder.Forward(Input, width, height);
}
