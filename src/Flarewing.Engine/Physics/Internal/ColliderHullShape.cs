using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A mesh collider's shape: the convex hull of its points.</summary>
internal sealed class ColliderHullShape : PointCloudShape, IColliderShape
{
    /// <summary>The owner may come later: a hull built ahead on a worker thread gets it when its collider takes it.</summary>
    public ColliderHullShape(Collider? owner, ReadOnlySpan<JVector> vertices) : base(vertices) => collider = owner!;

    public Collider collider { get; internal set; }
}
