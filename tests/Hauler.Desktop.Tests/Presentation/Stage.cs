using Hauler.Desktop.Drawing;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>A runtime with one scene, a screen of a window's size, and the drawer a host would use.</summary>
internal sealed class Stage
{
    public Stage(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
        Screen.For(Runtime).SetSize(width, height);
        Scene = Runtime.CreateScene("Stage");
        Drawer = new SceneDrawer(Runtime);
    }

    public Runtime Runtime { get; } = new();

    public Scene Scene { get; }

    public SceneDrawer Drawer { get; }

    public DrawList List { get; } = new();

    public int Width { get; }

    public int Height { get; }

    /// <summary>Runs a frame, then fills the list as the window would after it.</summary>
    public DrawList Draw()
    {
        Runtime.RunFrame(1f / 60f);
        return Fill();
    }

    /// <summary>Fills the list from the scene as it stands, without running a frame.</summary>
    public DrawList Fill()
    {
        List.Begin(Width, Height);
        Drawer.Fill(List);
        return List;
    }

    public SceneObject Add(string name, Transform? parent = null) => Scene.CreateObject(name, parent);
}
