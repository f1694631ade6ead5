namespace Flarewing.Engine;

/// <summary>World queries and settings: ray casts, gravity and which layers collide.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = -5; // everything but layer 2 ("Ignore Raycast")

    public static Vector3 gravity = new(0f, -9.81f, 0f);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) => throw new NotImplementedException();
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) => throw new NotImplementedException();
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) => throw new NotImplementedException();

    /// <summary>Every hit along the ray, nearest first. The array is new; see the overload with a buffer for hot paths.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) => throw new NotImplementedException();
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) => throw new NotImplementedException();
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) => throw new NotImplementedException();

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.Everything) => throw new NotImplementedException();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => throw new NotImplementedException();
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => throw new NotImplementedException();
}
