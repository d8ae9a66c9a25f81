using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Input;

/// <summary>Makes the joystick canvas from its template when the scene is set up and binds its <see cref="InputProvider"/> for the whole scene.</summary>
public sealed class InputInstaller : Installer, IWiringCheck
{
    /// <summary>Template holding the <see cref="InputProvider"/> and its joystick canvas.</summary>
    public SceneObject? inputWindow;

    /// <summary>The provider made by the last installation.</summary>
    public InputProvider? Instance { get; private set; }

    /// <summary>At load: the window must be there and hold the provider this installer copies.</summary>
    public void CheckWiring(WiringReport report)
    {
        if (inputWindow == null) report.Fail(nameof(inputWindow), "required, but left empty");
        else if (inputWindow.GetComponentInChildren<InputProvider>(includeInactive: true) == null)
            report.Fail(nameof(inputWindow), $"'{inputWindow.Name}' holds no InputProvider");
    }

    public override void InstallBindings(Container container)
    {
        var provider = inputWindow?.GetComponentInChildren<InputProvider>(includeInactive: true);
        if (provider == null)
        {
            Log.Error("InputInstaller: the input window has no InputProvider", this);
            return;
        }
        // Copied without a parent, so the canvas is a root object of the scene.
        Instance = container.Instantiate(provider);
        container.Bind(Instance);
    }
}
