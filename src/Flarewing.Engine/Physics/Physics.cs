namespace Flarewing.Engine;

/// <summary>World queries and settings: ray casts, gravity and which layers collide.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = -5; // everything but layer 2 ("Ignore Raycast")
    public const int AllLayers = -1;

    public static Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Queries see the world as of the last step (new colliders and bodies count at once). When true, each
    /// query first pushes transforms moved since then, as <see cref="SyncTransforms"/> does.
    /// </summary>
    public static bool autoSyncTransforms;

    /// <summary>Pushes transforms moved by code since the last step to the world now.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        PhysicsQueries.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        PhysicsQueries.Raycast(ray.origin, ray.direction, maxDistance, layerMask, hitTriggers, null, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsQueries.Raycast(origin, direction, maxDistance, layerMask, true, null, out _);

    /// <summary>Every hit along the ray, nearest first. The array is new; see the overload with a buffer for hot paths.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        int n = PhysicsQueries.RaycastAll(origin, direction, maxDistance, layerMask, true);
        if (n == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[n];
        PhysicsQueries.CopyHits(result, n);
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    /// <summary>Fills the buffer with the nearest hits, nearest first; returns how many it holds.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        int n = Math.Min(PhysicsQueries.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, true), results.Length);
        PhysicsQueries.CopyHits(results, n);
        return n;
    }

    /// <summary>Colliders touching the sphere, triggers included. The array is new; see the overload with a buffer for hot paths.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.Everything)
    {
        int n = PhysicsQueries.OverlapSphere(position, radius, layerMask);
        if (n == 0) return Array.Empty<Collider>();
        var result = new Collider[n];
        PhysicsQueries.CopyFound(result, n);
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = LayerMask.Everything)
    {
        int n = Math.Min(PhysicsQueries.OverlapSphere(position, radius, layerMask), results.Length);
        PhysicsQueries.CopyFound(results, n);
        return n;
    }

    /// <summary>Whether colliders on the two layers pass through each other (no pushing, no trigger contacts).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => LayerCollisionMatrix.Set(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        return !LayerCollisionMatrix.Collides(layer1, layer2);
    }
}
