/*
 * Answers each read straight from the authored fields, without smoothing.
 */
using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>Watches a transform from a fixed distance.</summary>
public sealed class CameraWatchableSimple : CameraWatchableBase
{
    [Authored] private Transform? _target;
    [Authored] private float _distance;

    /// <summary>
    /// With no target assigned, this object's own position is watched.
    /// </summary>
    public override Vector3 Point => _target?.Position ?? Transform.Position;

    public override float Distance => _distance;
}
