using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Passes this object's displacement on to another object every frame, without parenting it.</summary>
public sealed class MovementPasser : Component
{
    public Transform? target;

    private Vector3 oldPosition;

    protected override void OnEnabled() => oldPosition = Transform.Position;

    protected override void OnFrame()
    {
        var position = Transform.Position;
        if (target != null) target.Position += position - oldPosition;
        oldPosition = position;
    }
}
