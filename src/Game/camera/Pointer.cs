using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Camera;

/// <summary>
/// The guidance arrow above the truck. The pointer's own object turns toward the target and
/// carries a marker around with it; the arrow (an object of the truck, not of the pointer) goes to
/// the marker's place at a fixed height and faces the target too. The arrow hides when the truck
/// is close enough; the whole pointer hides while there is no target.
/// </summary>
/// <remarks>Late in the late frame, so it reads where the truck and the target ended up this frame.</remarks>
[ExecutionOrder(1000)]
public sealed class Pointer : Component
{
    [Authored] private float _distanceToDisable;
    [Authored] private float _arrowHeight = 25f;
    [Authored] private Transform? _root;
    [Authored] private Transform? _arrowTargetPosition;
    [Authored] private Transform? _arrowTransform;

    private Vector3 _targetPos;

    /// <summary>What the pointer points at; null while it points nowhere.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The arrow's last position in the truck's frame.</summary>
    public Vector3 ArrowLocalPosition => _targetPos;

    public Transform? Arrow => _arrowTransform;

    public float DistanceToDisable => _distanceToDisable;

    /// <summary>Points at <paramref name="target"/>; null hides the pointer and its arrow.</summary>
    public void SetTarget(Transform? target)
    {
        Target = target;
        bool show = target != null;
        SceneObject.SetActive(show);
        _arrowTransform?.SceneObject.SetActive(show);
    }

    public void ClearTarget() => SetTarget(null);

    protected override void OnCreate()
    {
        if (Target == null) SetTarget(null);
    }

    protected override void OnLateFrame()
    {
        var target = Target;
        if (target == null || _root == null || _arrowTransform == null || _arrowTargetPosition == null) return;
        // A target destroyed under us counts as none.
        if (target.SceneObject.IsDestroyed)
        {
            ClearTarget();
            return;
        }

        var v = _root.InverseTransformPoint(_arrowTargetPosition.Position);
        _targetPos = new Vector3(v.X, _arrowHeight, v.Z);
        _arrowTransform.LocalPosition = _targetPos;

        var from = Transform.Position;
        var to = target.Position;
        var look = to - from;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(look);
        var flat = new Vector3(look.X, 0f, look.Z);
        if (flat.LengthSquared() > 1e-8f) _arrowTransform.Rotation = Rotations.LookRotation(flat);

        _arrowTransform.SceneObject.SetActive(Vector3.Distance(to, from) > _distanceToDisable);
    }
}
