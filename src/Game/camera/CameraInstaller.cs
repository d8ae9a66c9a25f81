using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>Makes the camera controller from its template when the scene is set up and binds it for the whole scene.</summary>
public sealed class CameraInstaller : Installer
{
    [Required] public CameraController? controller;

    /// <summary>The controller made by the last installation.</summary>
    public CameraController? Instance { get; private set; }

    public override void InstallBindings(Container container)
    {
        if (controller == null)
        {
            Log.Error("CameraInstaller: no camera controller template", this);
            return;
        }
        // Copied without a parent, so the controller is a root object of the scene.
        Instance = container.Instantiate(controller);
        container.Bind(Instance);
    }
}
