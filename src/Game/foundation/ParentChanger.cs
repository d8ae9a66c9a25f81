using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Moves its object under another parent when it is created, keeping its world placement.</summary>
public sealed class ParentChanger : Component
{
    [Authored, Required] private Transform? _targetParent;
    [Authored] private bool _resetPosition;
    [Authored] private Vector3 _targetPosition;

    protected override void OnCreate()
    {
        if (_targetParent == null)
        {
            Log.Error("There's no specified parent for " + Name, this);
            return;
        }
        Transform.SetParent(_targetParent, keepWorldPlacement: true);
        if (_resetPosition) Transform.LocalPosition = _targetPosition;
    }
}
