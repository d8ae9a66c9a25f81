using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Progression;

/// <summary>Binds the level's score system and balance slider as the scene's single instances, at once, so components receive them by injection.</summary>
public sealed class ScoreInstaller : Installer
{
    [Authored, Required] private ScoreSystem? _instance;

    [Authored] private BalanceSlider? _balanceSlider;

    public override void InstallBindings(Container container)
    {
        if (_instance == null)
        {
            Log.Error("ScoreInstaller has no score system to bind", this);
            return;
        }
        container.Bind(_instance);
        if (_balanceSlider != null) container.Bind(_balanceSlider);
    }
}
