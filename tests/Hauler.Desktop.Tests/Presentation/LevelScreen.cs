using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Engine.UI;
using Hauler.Game.Shell;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>The first level of the shipped game in a window of a given size, with the drawer and the input a host would use.</summary>
internal sealed class LevelScreen : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("hauler-screen-").FullName;

    public LevelScreen(int width = 540, int height = 960, int level = SceneList.FirstLevelIndex)
    {
        Width = width;
        Height = height;
        Runtime = GameBoot.CreateRuntime(GameBoot.OpenContent(), new DataFolder(_data), width, height);
        GameBoot.LoadFirstScene(Runtime, level);
        Drawer = new SceneDrawer(Runtime);
        Forwarder = new InputForwarder(Runtime);
        // Past the level's black overlay.
        Run(90);
    }

    public Runtime Runtime { get; }

    public SceneDrawer Drawer { get; }

    public InputForwarder Forwarder { get; }

    public InputSnapshot Input { get; } = new();

    public DrawList List { get; } = new();

    public int Width { get; }

    public int Height { get; }

    public WindowsController Windows => Runtime.FindActive<WindowsController>()!;

    public Joystick Joystick => Runtime.FindActive<Joystick>()!;

    /// <summary>Frames with the finger as it stands.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Forwarder.Forward(Input, Width, Height);
            Runtime.RunFrame(1f / 60f);
            if (Input.Pointer == PointerPhase.Down) Input.Pointer = PointerPhase.Drag;
            else if (Input.Pointer == PointerPhase.Up) Input.Pointer = PointerPhase.None;
        }
    }

    /// <summary>A press and, a frame later, its release at one point of the window (bottom-left origin).</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Input.PointerPosition = at;
        Input.Pointer = PointerPhase.Down;
        Run(1);
        Input.Pointer = PointerPhase.Up;
        Run(1);
    }

    public DrawList Fill()
    {
        List.Begin(Width, Height);
        Drawer.Fill(List);
        return List;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
