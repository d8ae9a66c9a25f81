using System.Numerics;
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Resources;

/// <summary>
/// One item of a resource in the scene. Items are never destroyed during play: they sit in a
/// holder, fly between holders, lie on the ground, or wait inactive in the scene's pool.
/// </summary>
public sealed class ResourceObject : Component, IMoveableObject
{
    // Optional: items placed in a scene without a pool or a truck (tests, tools) still work.
    [Inject(Optional = true)] private ResourcesPool? _pool;

    /// <summary>What this item is.</summary>
    public Resource? Resource;

    [Authored] private PushScaleTween? _pushScaleTween;
    [Authored] private ChangeScaleTween? _changeScaleOnDisableTween;
    [Authored] private PickableResourceTrigger? _trigger;

    /// <summary>Used when the item is thrown onto the ground.</summary>
    public JumpToPositionTween? JumpAnimation;

    private readonly Action _despawn;
    private bool _isDespawning;

    public ResourceObject()
    {
        _despawn = Despawn;
    }

    /// <summary>The player's vehicle, for the item's pick-up trigger.</summary>
    [Inject(Optional = true)]
    public PlayerUnit? Player { get; private set; }

    /// <summary>Where the current flight ends; cleared when the item lands or goes back to the pool.</summary>
    public Transform? Target { get; set; }

    /// <summary>True from the start to the end of a flight.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The resource's ID, or the empty string when no resource is set.</summary>
    public string ID => Resource?.ID ?? "";

    /// <summary>True from <see cref="Remove"/> until the shrink has completed.</summary>
    public bool IsDespawning => _isDespawning;

    /// <summary>Raised just before the item goes back to the pool; holders leave it here.</summary>
    public event Action<ResourceObject>? OnBeforeDestroy;

    /// <summary>Switches the pick-up trigger on or off; nothing when the item has none.</summary>
    public void SetIsPickable(bool isPickable)
    {
        if (_trigger.Exists()) _trigger!.SceneObject.SetActive(isPickable);
    }

    /// <summary>The short push played at both ends of a flight, unless the item is shrinking away.</summary>
    public void PlayAnimation()
    {
        if (!_isDespawning && _pushScaleTween.Exists()) _pushScaleTween!.Execute(true);
    }

    /// <summary>Throws the item from where it is onto <paramref name="targetPosition"/> (world space).</summary>
    public void Jump(Vector3 targetPosition)
    {
        if (!JumpAnimation.Exists()) return;
        JumpAnimation!.StartPosition = Transform.Position;
        JumpAnimation.FinishPosition = targetPosition;
        JumpAnimation.Execute(true);
    }

    public void OnStartMoving()
    {
        IsMoving = true;
        PlayAnimation();
    }

    public void OnTargetArrived()
    {
        IsMoving = false;
        PlayAnimation();
    }

    public Transform GetTransform() => Transform;

    /// <summary>Shrinks the item and returns it to the pool; a second call while it shrinks is ignored.</summary>
    public void Remove()
    {
        if (_isDespawning) return;
        _isDespawning = true;
        if (_pushScaleTween.Exists()) _pushScaleTween!.Stop();
        if (_changeScaleOnDisableTween.Exists() && _changeScaleOnDisableTween!.CanBeExecuted())
        {
            _changeScaleOnDisableTween.OnComplete += _despawn;
            _changeScaleOnDisableTween.Execute(true);
        }
        else
        {
            // No shrink to wait for: an item must not hang half-removed.
            Despawn();
        }
    }

    /// <summary>Forgets the last flight; the pool calls it when it takes the item back.</summary>
    internal void ResetForPool()
    {
        Target = null;
        IsMoving = false;
    }

    private void Despawn()
    {
        var shrink = _changeScaleOnDisableTween;
        if (shrink != null) shrink.OnComplete -= _despawn;
        _isDespawning = false;
        var scaled = shrink.Exists() && shrink!.TransformToChange.Exists() ? shrink.TransformToChange! : Transform;
        scaled.LocalScale = Vector3.One;
        OnBeforeDestroy?.Invoke(this);
        _pool?.AddToPool(this);
    }
}
