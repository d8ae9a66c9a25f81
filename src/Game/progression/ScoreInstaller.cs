using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Progression;

/// <summary>Binds the level's score system as the scene's single instance, at once, so components receive it by injection.</summary>
public sealed class ScoreInstaller : Installer
{
    [Authored] private ScoreSystem? _instance;

    public override void InstallBindings(Container container)
    {
        if (_instance == null)
        {
            Log.Error("ScoreInstaller has no score system to bind", this);
            return;
        }
        container.Bind(_instance);
    }
}
