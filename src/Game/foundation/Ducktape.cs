/*
 * Copies the world position and rotation of glueTo onto this object in the late-frame step.
 * OnLateFrame picks either a whole copy or a per-axis mix, where GluedPosition and GluedRotation
 * combine the target's values with this object's current ones. No offset is stored, so plain
 * follow makes both placements coincide.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// Glues this object to another without parenting it: after every frame it takes the other's
/// world placement, axis by axis unless told to keep its own.
/// </summary>
public sealed class Ducktape : Component
{
    public Transform? glueTo;
    public bool isIgnorePositionX;
    public bool isIgnorePositionY;
    public bool isIgnorePositionZ;
    public bool isIgnoreRotationX;
    public bool isIgnoreRotationY;
    public bool isIgnoreRotationZ;

    /// <summary>Plain follow: the ignore switches count only once tooling clears this.</summary>
    [Authored] private bool isDefauilt = true;

    public bool IsDefauilt
    {
        get => isDefauilt;
        set => isDefauilt = value;
    }

    protected override void OnLateFrame()
    {
        if (glueTo == null) return;
        // The six switches are not read on this path: with isIgnorePositionY set, Y is still
        // copied.
        if (isDefauilt)
        {
            Transform.SetPositionAndRotation(glueTo.Position, glueTo.Rotation);
            return;
        }
        Transform.SetPositionAndRotation(GluedPosition(glueTo.Position), GluedRotation(glueTo.Rotation));
    }

    /// <summary>
    /// Own (1, 2, 3) and target (7, 8, 9) with only Y ignored give (7, 2, 9).
    /// </summary>
    private Vector3 GluedPosition(Vector3 target)
    {
        if (!isIgnorePositionX && !isIgnorePositionY && !isIgnorePositionZ) return target;
        var own = Transform.Position;
        if (isIgnorePositionX && isIgnorePositionY && isIgnorePositionZ) return own;
        return new Vector3(
            isIgnorePositionX ? own.X : target.X,
            isIgnorePositionY ? own.Y : target.Y,
            isIgnorePositionZ ? own.Z : target.Z);
    }

    private Quaternion GluedRotation(Quaternion target)
    {
        // All-or-nothing cases return the quaternion untouched, avoiding a trip through Euler
        // angles, where one rotation can have several angle triples.
        if (!isIgnoreRotationX && !isIgnoreRotationY && !isIgnoreRotationZ) return target;
        var own = Transform.Rotation;
        if (isIgnoreRotationX && isIgnoreRotationY && isIgnoreRotationZ) return own;
        var ownEuler = Rotations.ToEuler(own);
        var targetEuler = Rotations.ToEuler(target);
        return Rotations.FromEuler(
            isIgnoreRotationX ? ownEuler.X : targetEuler.X,
            isIgnoreRotationY ? ownEuler.Y : targetEuler.Y,
            isIgnoreRotationZ ? ownEuler.Z : targetEuler.Z);
    }
}
