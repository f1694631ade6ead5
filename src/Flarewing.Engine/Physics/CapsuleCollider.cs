using Jitter2.Collision.Shapes;

namespace Flarewing.Engine;

public sealed class CapsuleCollider : Collider
{
    public Vector3 center = Vector3.zero;
    public float radius = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float height = 2f;
    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    [NonSerialized] private Vector3 builtCenter;
    [NonSerialized] private float builtRadius, builtHeight;
    [NonSerialized] private int builtDirection;

    internal override RigidBodyShape? CreateShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        int axis = Math.Clamp(direction, 0, 2);
        Vector3 s = JitterMath.Abs(scale);
        float along = s[axis];
        float across = axis switch { 0 => MathF.Max(s.y, s.z), 1 => MathF.Max(s.x, s.z), _ => MathF.Max(s.x, s.y) };
        float r = MathF.Max(MathF.Abs(radius) * across, MinExtent);
        float length = MathF.Abs(height) * along - 2f * r;
        Vector3 at = offset + rotation * Vector3.Scale(center, scale);
        if (length <= MinExtent)
            return AtOrigin(at, Quaternion.identity) ? new ColliderSphereShape(this, r) : Wrap(new SphereShape(r), at, Quaternion.identity);

        // Jitter's capsule runs along its local y: turn it onto the chosen axis.
        Quaternion turn = axis switch
        {
            0 => Quaternion.AngleAxis(90f, Vector3.forward),
            2 => Quaternion.AngleAxis(90f, Vector3.right),
            _ => Quaternion.identity,
        };
        Quaternion placed = rotation * turn;
        return AtOrigin(at, placed) ? new ColliderCapsuleShape(this, r, length) : Wrap(new CapsuleShape(r, length), at, placed);
    }

    internal override bool ShapeChanged() =>
        !center.Equals(builtCenter) || radius != builtRadius || height != builtHeight || direction != builtDirection;

    internal override void RememberShape()
    {
        builtCenter = center;
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
    }
}
