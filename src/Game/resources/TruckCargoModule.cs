using Hauler.Engine.Scenes;
using Hauler.Tween;
using Zembra.EnumedArray;

namespace Hauler.Game.Resources;

/// <summary>
/// One segment of the truck's cargo bed with a model per cargo type: the model of the cargo the
/// truck carries plays forwards (shows), the others play backwards (hide). Slots may be empty.
/// </summary>
public sealed class TruckCargoModule : Component
{
    [Authored] private EnumedArray<Executable?, CargoType> _models = new();

    public void Show(CargoType cargoType)
    {
        if (_models == null) return;
        for (int i = 0; i < _models.Length; i++)
        {
            var model = _models.GetValue(i);
            if (model.Exists()) model!.Execute(i == (int)cargoType);
        }
    }
}
