/*
 * Builds a Jitter box from a centre and size, scaled and placed in its body's frame. The built
 * fields hold the settings last used, so ShapeChanged can tell when a rebuild is needed.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.zero;
    public Vector3 size = Vector3.one;

    [NonSerialized] private Vector3 builtCenter, builtSize;

    internal override RigidBodyShape? CreateShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // Abs removes the sign of a mirrored scale: size (1, 1, 1) at scale (2, 1, -3) gives (2,
        // 1, 3).
        Vector3 s = JitterMath.Abs(Vector3.Scale(size, scale));
        var extents = new JVector(MathF.Max(s.x, MinExtent), MathF.Max(s.y, MinExtent), MathF.Max(s.z, MinExtent));
        Placement(scale, offset, rotation, out Vector3 at, out Quaternion turn);
        return AtOrigin(at, turn) ? new ColliderBoxShape(this, extents) : Wrap(new BoxShape(extents), at, turn);
    }

    private protected override bool Placement(Vector3 scale, Vector3 offset, Quaternion rotation, out Vector3 at, out Quaternion turn)
    {
        at = offset + rotation * Vector3.Scale(center, scale);
        turn = rotation;
        // True lets MoveShape shift a wrapped box without rebuilding it.
        return true;
    }

    /// <summary>
    /// Exact Equals also notices edits too small for ==.
    /// </summary>
    internal override bool ShapeChanged() => !center.Equals(builtCenter) || !size.Equals(builtSize);

    internal override void RememberShape()
    {
        builtCenter = center;
        builtSize = size;
    }
}
