using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A collider's shape placed off its body's origin (a centre, a child object or an axis).</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform) : base(shape, in translation, in transform) => collider = owner;

    public Collider collider { get; }
}
