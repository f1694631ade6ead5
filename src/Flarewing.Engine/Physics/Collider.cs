namespace Flarewing.Engine;

/// <summary>A shape on a scene object for contacts and ray casts. Without a rigid body (on it or a parent) it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool isTrigger;

    public bool enabled = true;

    /// <summary>The body that moves this collider, if any (on this object or a parent).</summary>
    public Rigidbody? attachedRigidbody => throw new NotImplementedException();

    /// <summary>World-space box around the shape.</summary>
    public Bounds bounds => throw new NotImplementedException();

    /// <summary>Casts against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => throw new NotImplementedException();

    /// <summary>The point of the shape nearest to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 position) => throw new NotImplementedException();
}
