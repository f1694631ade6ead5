/*
 * Gives Jitter's sphere an owner fixed at construction, so a proxy from the tree leads to its
 * collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A sphere collider's shape.</summary>
internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) => collider = owner;

    public Collider collider { get; }
}
