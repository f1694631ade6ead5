using Jitter2.Collision;

namespace Flarewing.Engine;

/// <summary>Keeps triggers and pairs of layers that must not touch out of the solver. Runs on Jitter's worker threads: reads only.</summary>
internal sealed class ColliderPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        Collider ca = a.collider, cb = b.collider;
        if (ca.triggerValue || cb.triggerValue) return false;
        return LayerCollisionMatrix.Collides(ca.layerCache, cb.layerCache);
    }
}
