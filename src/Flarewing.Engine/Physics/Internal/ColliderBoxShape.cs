/*
 * Gives Jitter's box an owner fixed at construction, so filters and queries can reach its
 * collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A box collider's shape.</summary>
internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, JVector size) : base(size) => collider = owner;

    public Collider collider { get; }
}
