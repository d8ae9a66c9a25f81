using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Tutorial;

/// <summary>Binds the scene's tutorial controller for the steps and the analytics eventer.</summary>
public sealed class TutorialInstaller : Installer
{
    [Authored, Required] private TutorialController? _tutorialInstance;

    public override void InstallBindings(Container container)
    {
        if (_tutorialInstance == null)
        {
            Log.Error("TutorialInstaller: no tutorial controller to bind", this);
            return;
        }
        container.Bind(_tutorialInstance);
    }
}
