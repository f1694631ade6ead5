/*
 * Turns a centre and radius into a Jitter sphere, and compares both with the values last
 * remembered to tell whether the built shape is out of date.
 */
using Jitter2.Collision.Shapes;

namespace Flarewing.Engine;

public sealed class SphereCollider : Collider
{
    public Vector3 center = Vector3.zero;
    public float radius = 0.5f;

    [NonSerialized] private Vector3 builtCenter;
    [NonSerialized] private float builtRadius;

    internal override RigidBodyShape? CreateShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        Vector3 s = JitterMath.Abs(scale);
        // The largest absolute axis sets the size, so radius 0.5 under scale (1, -3, 2) gives 1.5;
        // MinExtent is the floor.
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.x, MathF.Max(s.y, s.z)), MinExtent);
        Placement(scale, offset, rotation, out Vector3 at, out Quaternion turn);
        return AtOrigin(at, turn) ? new ColliderSphereShape(this, r) : Wrap(new SphereShape(r), at, turn);
    }

    private protected override bool Placement(Vector3 scale, Vector3 offset, Quaternion rotation, out Vector3 at, out Quaternion turn)
    {
        // The scale keeps its sign here, unlike for the radius, so a mirrored axis also mirrors
        // the centre.
        at = offset + rotation * Vector3.Scale(center, scale);
        // A sphere looks the same turned any way: only its centre needs placing.
        turn = Quaternion.identity;
        return true;
    }

    internal override bool ShapeChanged() => !center.Equals(builtCenter) || radius != builtRadius;

    internal override void RememberShape()
    {
        builtCenter = center;
        builtRadius = radius;
    }
}
