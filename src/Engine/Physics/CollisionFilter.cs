using Jitter2.Collision;

namespace Hauler.Engine.Physics;

/// <summary>
/// Jitter's broad-phase filter: triggers never make solid contacts (their overlaps are found by
/// <see cref="TriggerScanner"/>), the layer matrix decides per layer pair, and bodies joined by a
/// joint with collision off pass through each other.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix _layers;

    public CollisionFilter(LayerMatrix layers) => _layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        var ha = ca.Holder;
        var hb = cb.Holder;
        if (ha == null || hb == null) return false;
        if (!_layers.Collide(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        return ha.CollidesWith(hb);
    }
}
