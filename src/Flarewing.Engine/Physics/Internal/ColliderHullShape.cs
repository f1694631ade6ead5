using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A mesh collider's shape: the convex hull of its points.</summary>
internal sealed class ColliderHullShape : PointCloudShape, IColliderShape
{
    public ColliderHullShape(Collider owner, ReadOnlySpan<JVector> vertices) : base(vertices) => collider = owner;

    public Collider collider { get; }
}
