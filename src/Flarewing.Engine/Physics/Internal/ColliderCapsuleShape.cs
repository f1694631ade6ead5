using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A capsule collider's shape (its axis is local y).</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => collider = owner;

    public Collider collider { get; }
}
