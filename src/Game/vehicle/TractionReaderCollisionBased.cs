using Hauler.Engine.Diagnostics;
using Hauler.Engine.Physics;

namespace Hauler.Game.Vehicle;

/// <summary>
/// A wheel has grip while its collider touches at least one collider that no ignore rule rejects
/// (the truck's own colliders are ignored by a rule the wheel system adds).
/// </summary>
public sealed class TractionReaderCollisionBased : TractionReaderBase
{
    private readonly List<Collider> touchedColliders = new();
    private readonly List<Predicate<Collider>> exceptions = new();

    public override bool IsTractionAvailable => touchedColliders.Count > 0;

    /// <summary>Colliders touching the wheel now and not ignored.</summary>
    public IReadOnlyList<Collider> TouchedColliders => touchedColliders;

    /// <summary>
    /// Appends a rule (a collider is ignored when any rule says so) and drops at once the contacts
    /// already counted that the rules now ignore.
    /// </summary>
    public override void AddExceptionRule(Predicate<Collider>? predicate)
    {
        if (predicate == null) return;
        exceptions.Add(predicate);
        for (int i = touchedColliders.Count - 1; i >= 0; i--)
        {
            if (CheckToIgnore(touchedColliders[i])) touchedColliders.RemoveAt(i);
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.Collider;
        if (CheckToIgnore(other)) return;
        if (touchedColliders.Contains(other))
        {
            Log.Warning("Collision begin repeated for " + collision.SceneObject.Name + "!", this);
            return;
        }
        touchedColliders.Add(other);
    }

    protected override void OnCollisionEnd(Collision collision) => touchedColliders.Remove(collision.Collider);

    private bool CheckToIgnore(Collider collider)
    {
        for (int i = 0; i < exceptions.Count; i++)
        {
            if (exceptions[i](collider)) return true;
        }
        return false;
    }
}
