using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A collider's shape placed off its body's origin (a centre, a child object or an axis): moved and turned, never scaled.</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JQuaternion turn)
        : base(shape, in translation, JMatrix.CreateFromQuaternion(turn))
    {
        collider = owner;
        this.turn = turn;
    }

    public Collider collider { get; }

    /// <summary>The turn in the body's frame, the same as <see cref="TransformedShape.Transformation"/>.</summary>
    public JQuaternion turn { get; private set; }

    /// <summary>Moves the shape to a new placement on its body.</summary>
    public void Place(JVector translation, JQuaternion rotation)
    {
        Translation = translation;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
        turn = rotation;
    }
}
