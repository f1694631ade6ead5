/*
 * Answers ray casts and sphere overlaps against Jitter's dynamic tree and turns the shapes found
 * back into colliders. A ray goes through Begin, which brings the world up to date and stores the
 * query's settings in static fields that the filters read while the tree calls them. RaycastAll
 * and OverlapSphere leave their results in shared buffers and return a count; CopyHits or
 * CopyFound then moves them out and empties the buffer. That copy has to come before the next
 * query of the same kind, which fills from zero again.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>Ray casts and overlap tests through Jitter's tree. Main thread only: the filters read the query's settings from here.</summary>
internal static class PhysicsQueries
{
    private static int queryMask;
    private static bool queryTriggers;
    private static Transform? queryIgnore;
    private static Vector3 queryOrigin, queryDirection;

    private static readonly DynamicTree.RayCastFilterPre accept = Accept;
    private static readonly DynamicTree.RayCastFilterPost outside = StartsOutside;
    private static readonly DynamicTree.RayCastFilterPost collect = Collect;

    private static RaycastHit[] hits = new RaycastHit[16];
    private static int hitCount;
    private static readonly HitDistanceOrder byDistance = new();

    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape tagged) return false;
        Collider c = tagged.collider;
        // The mask holds one bit per layer: a collider on layer 3 passes when the mask contains 1
        // << 3 = 8.
        if (!c.inWorld || (queryMask & (1 << c.layerCache)) == 0) return false;
        if (c.triggerValue && !queryTriggers) return false;
        return queryIgnore is null || !c.go.transformField.IsChildOf(queryIgnore);
    }

    // A ray that starts inside a shape does not hit it (Jitter reports such a hit at zero with no normal).
    private static bool StartsOutside(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// A filter used for its side effect: it stores the hit and then rejects it, so the tree never
    /// settles on a closest one and RaycastAll can ignore the cast's own outputs.
    /// </summary>
    private static bool Collect(DynamicTree.RayCastResult r)
    {
        if (!StartsOutside(r) || r.Entity is not IColliderShape tagged) return false;
        if (hitCount == hits.Length) Array.Resize(ref hits, hitCount * 2);
        hits[hitCount++] = MakeHit(tagged.collider, r.Lambda, r.Normal);
        return false; // keep looking: every hit is wanted
    }

    /// <summary>
    /// Relies on the unit direction stored by Begin, which makes lambda a distance: (0, 0, 5) is
    /// stored as (0, 0, 1), so a lambda of 7 is 7 units away.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, float lambda, JVector normal) => new()
    {
        point = queryOrigin + queryDirection * lambda,
        normal = normal.ToV(),
        distance = lambda,
        collider = c,
    };

    private static bool Begin(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Transform? ignore)
    {
        // Testing exists first keeps a query from creating the world, as reading
        // PhysicsWorld.jitter would. The negated comparison turns away NaN along with zero and
        // negative distances; infinity passes.
        if (!PhysicsWorld.exists || !(maxDistance > 0f)) return false;
        float length = direction.magnitude;
        if (!(length > 1e-8f) || !float.IsFinite(length)) return false;
        // Colliders waiting for placement have no shape in the tree yet, so they must be placed
        // before the cast. Moved transforms are pushed only with autoSyncTransforms on; otherwise
        // the ray meets bodies where they were last synced.
        PhysicsWorld.FlushPending();
        if (Physics.autoSyncTransforms) PhysicsWorld.SyncTransforms();
        queryOrigin = origin;
        queryDirection = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        return true;
    }

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Transform? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Begin(origin, direction, maxDistance, layerMask, hitTriggers, ignore)) return false;
        var tree = PhysicsWorld.jitter.DynamicTree;
        JVector o = origin.ToJ(), d = queryDirection.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, accept, outside, out proxy, out normal, out lambda)
            : tree.RayCast(o, d, maxDistance, accept, outside, out proxy, out normal, out lambda);
        // Drops the reference, so the static field does not keep the transform alive after the
        // query.
        queryIgnore = null;
        if (!found || proxy is not IColliderShape tagged) return false;
        hit = MakeHit(tagged.collider, lambda, normal);
        return true;
    }

    /// <summary>Every hit along the ray into the shared buffer, nearest first; returns how many.</summary>
    internal static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        // Reset before Begin can refuse the query, so no earlier count is left behind.
        hitCount = 0;
        if (!Begin(origin, direction, maxDistance, layerMask, hitTriggers, null)) return 0;
        var tree = PhysicsWorld.jitter.DynamicTree;
        JVector o = origin.ToJ(), d = queryDirection.ToJ();
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(o, d, accept, collect, out _, out _, out _);
        else tree.RayCast(o, d, maxDistance, accept, collect, out _, out _, out _);
        if (hitCount > 1) Array.Sort(hits, 0, hitCount, byDistance);
        return hitCount;
    }

    /// <summary>
    /// The count may be below hitCount but must fit the target; the whole used part of the buffer
    /// is cleared either way, so it keeps no colliders alive.
    /// </summary>
    internal static void CopyHits(RaycastHit[] target, int count)
    {
        Array.Copy(hits, target, count);
        Array.Clear(hits, 0, hitCount);
        hitCount = 0;
    }

    private static Collider[] found = new Collider[16];
    private static int foundCount;
    private static IDynamicTreeProxy[] queryBuffer = new IDynamicTreeProxy[64];

    /// <summary>Colliders touching a sphere into the shared buffer; returns how many.</summary>
    internal static int OverlapSphere(Vector3 position, float radius, int layerMask)
    {
        foundCount = 0;
        if (!PhysicsWorld.exists || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        PhysicsWorld.FlushPending();
        if (Physics.autoSyncTransforms) PhysicsWorld.SyncTransforms();
        JVector p = position.ToJ();
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(p - r, p + r);
        var sink = new ProxySink(queryBuffer);
        PhysicsWorld.jitter.DynamicTree.Query(ref sink, in box);
        queryBuffer = sink.items;
        // A radius of zero is accepted and tested as a sphere of 1e-6.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JQuaternion none = JQuaternion.Identity;
        for (int i = 0; i < sink.count; i++)
        {
            if (sink.items[i] is not IColliderShape tagged) continue;
            Collider c = tagged.collider;
            if (!c.inWorld || (layerMask & (1 << c.layerCache)) == 0) continue;
            RigidBodyShape? shape = c.shape;
            var body = c.body;
            if (shape is null || body is null) continue;
            JBoundingBox other = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in other)) continue;
            ref var data = ref body.Data;
            // The box test alone is too loose: with radius 1 at the origin, the point (0.9, 0.9,
            // 0) is inside the box but about 1.27 away.
            if (!NarrowPhase.Overlap(in sphere, in shape, in none, in data.Orientation, in p, in data.Position)) continue;
            if (foundCount == found.Length) Array.Resize(ref found, foundCount * 2);
            found[foundCount++] = c;
        }
        sink.Clear();
        return foundCount;
    }

    internal static void CopyFound(Collider[] target, int count)
    {
        Array.Copy(found, target, count);
        Array.Clear(found, 0, foundCount);
        foundCount = 0;
    }
}
