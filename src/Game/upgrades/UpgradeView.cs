using Hauler.Engine.Scenes;

namespace Hauler.Game.Upgrades;

/// <summary>Shows the garage backdrop while the upgrade view is shown, and hides it otherwise.</summary>
public sealed class UpgradeView : Component
{
    [Authored] private SceneObject? garage;

    protected override void OnCreate()
    {
        if (garage.Exists()) garage!.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (garage.Exists()) garage!.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (garage.Exists()) garage!.SetActive(false);
    }
}
