using Hauler.Desktop.Drawing;
using Hauler.Engine;
using Hauler.Engine.Cameras;
using Hauler.Engine.Effects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Draws what the engine says the game looks like: the main camera's view of the renderers,
/// particles and trails, then the UI canvases (the joystick among them) over it. A pure read of
/// the scene: nothing it touches changes game state, and a steady frame allocates nothing.
/// </summary>
public sealed class SceneDrawer : ISceneDrawer
{
    private readonly CameraDirector _cameras;
    private readonly RendererDrawer _renderers;
    private readonly EffectDrawer _effects;
    private readonly InterfaceDrawer _interface;

    public SceneDrawer(Runtime runtime)
    {
        _cameras = CameraDirector.For(runtime);
        _renderers = new RendererDrawer(RenderWorld.For(runtime));
        _effects = new EffectDrawer(EffectsSystem.For(runtime));
        _interface = new InterfaceDrawer(UISystem.For(runtime));
    }

    public void Fill(DrawList list)
    {
        CameraReader.Apply(_cameras.MainCamera, list);
        _renderers.Fill(list);
        _effects.Fill(list);
        _interface.Fill(list);
        list.SortTranslucentByDepth();
    }
}
