/*
 * Builds a Jitter capsule, or a sphere when the height leaves no straight part between the caps.
 * CreateShape and Placement both derive this from Radius and Length, so they agree on which shape
 * it is. The built fields hold the settings last used, for ShapeChanged to compare.
 */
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
        float r = Radius(scale), length = Length(scale, r);
        Placement(scale, offset, rotation, out Vector3 at, out Quaternion placed);
        // A scale of (3, 1, 1) on the default capsule gives radius 1.5 and length 2 - 3 = -1, so
        // it becomes a sphere. Its turn is identity, so a centred one needs no wrapping even on a
        // rotated collider.
        if (length <= MinExtent)
            return AtOrigin(at, placed) ? new ColliderSphereShape(this, r) : Wrap(new SphereShape(r), at, placed);
        return AtOrigin(at, placed) ? new ColliderCapsuleShape(this, r, length) : Wrap(new CapsuleShape(r, length), at, placed);
    }

    private protected override bool Placement(Vector3 scale, Vector3 offset, Quaternion rotation, out Vector3 at, out Quaternion turn)
    {
        at = offset + rotation * Vector3.Scale(center, scale);
        // Too short for a capsule it is a sphere, which needs no turning; Jitter's capsule runs along its local y.
        turn = Length(scale, Radius(scale)) <= MinExtent ? Quaternion.identity : Math.Clamp(direction, 0, 2) switch
        {
            0 => rotation * Quaternion.AngleAxis(90f, Vector3.forward),
            2 => rotation * Quaternion.AngleAxis(90f, Vector3.right),
            _ => rotation,
        };
        return true;
    }

    private float Radius(Vector3 scale)
    {
        Vector3 s = JitterMath.Abs(scale);
        // The caps must stay round, so the larger of the two scales across the axis widens both.
        float across = Math.Clamp(direction, 0, 2) switch { 0 => MathF.Max(s.y, s.z), 1 => MathF.Max(s.x, s.z), _ => MathF.Max(s.x, s.y) };
        return MathF.Max(MathF.Abs(radius) * across, MinExtent);
    }

    /// <summary>The straight part between the caps.</summary>
    private float Length(Vector3 scale, float r) => MathF.Abs(height) * MathF.Abs(scale[Math.Clamp(direction, 0, 2)]) - 2f * r;

    /// <summary>
    /// The raw direction is compared, so going from 2 to 3 counts as a change although both clamp
    /// to z.
    /// </summary>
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
