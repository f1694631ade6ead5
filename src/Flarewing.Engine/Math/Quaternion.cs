/*
 * Represents rotations as quaternions and converts them from and to Euler angles, axis and angle,
 * and basis vectors. Products apply the right-hand rotation first, which is how Euler gets its
 * order z, x, y. Rotating a vector assumes unit length, so the methods that build from a basis or
 * interpolate finish with normalized. A quaternion and its negative describe the same rotation,
 * and the interpolation methods flip one sign to take the shorter way.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Flarewing.Engine;

/// <summary>A rotation. Euler angles are degrees applied z, then x, then y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// normalized writes four vector lanes straight over these fields, so their order and type must
    /// stay as they are. A default value is all zeros, which is not a rotation; normalized turns it
    /// into identity.
    /// </summary>
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quaternion identity = new(0, 0, 0, 1);

    /// <summary>
    /// Hamilton product: (a * b) * v equals a * (b * v), so b turns first.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expands the rotation matrix in place and does not normalise q. A turn of 90 degrees about z
    /// takes (1, 0, 0) to (0, 1, 0).
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// For unit quaternions the limit treats rotations less than about 0.16 degrees apart as equal.
    /// The sign counts: q and -q compare as different, though Angle gives 0 between them.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public readonly Quaternion normalized
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            // A length this close to zero holds no usable direction, and dividing by it would give
            // NaN or huge values.
            if (m < 1e-9f) return identity;
            // The four divisions at once: each lane is rounded exactly as its own division would be.
            var unit = Vector128.Create(x, y, z, w) / Vector128.Create(m);
            return Unsafe.As<Vector128<float>, Quaternion>(ref unit);
        }
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n < 1e-12f) return identity;
        // Dividing the conjugate by the squared length also gives the true inverse of a quaternion
        // that is not of unit length.
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        // Without an axis there is nothing to turn about.
        if (n.sqrMagnitude < 1e-12f) return identity;
        // A quaternion holds half the angle, as it acts on a vector twice: 90 degrees about z
        // gives (0, 0, 0.7071, 0.7071).
        float half = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>Rotation by degrees about z, then x, then y.</summary>
    public static Quaternion Euler(float ex, float ey, float ez)
    {
        float hx = ex * Mathf.Deg2Rad * 0.5f, hy = ey * Mathf.Deg2Rad * 0.5f, hz = ez * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        var qx = new Quaternion(sx, 0, 0, cx);
        var qy = new Quaternion(0, sy, 0, cy);
        var qz = new Quaternion(0, 0, sz, cz);
        // The rightmost factor acts first. eulerAngles is derived from exactly this order, so the
        // two must change together.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>The Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            // Only the matrix cells needed for y * x * z are built: m12 is -sin x, m02 and m22
            // hold y scaled by cos x, and m10 and m11 hold z scaled likewise.
            float m02 = 2f * (x * z + w * y), m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z), m11 = 1f - 2f * (x * x + z * z);
            float m12 = 2f * (y * z - w * x);
            float m20 = 2f * (x * z - w * y), m00 = 1f - 2f * (y * y + z * z);
            float ex, ey, ez;
            if (MathF.Abs(m12) < 0.999999f)
            {
                // Asin returns -90 to 90 degrees, so a triple may read back in another form of the
                // same rotation: (100, 0, 0) comes back as about (80, 180, 180).
                ex = MathF.Asin(-m12);
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            else
            {
                // At 90 degrees up or down cos x vanishes, and y and z turn about the same line. z
                // is set to 0 and y takes the whole turn: (90, 30, 10) reads back as about (90,
                // 20, 0).
                ex = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
                ey = MathF.Atan2(-m20, m00);
                ez = 0f;
            }
            return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 and then becomes 270. Values
        // a hair under 360, often tiny negatives after the addition, snap to 0.
        float r = deg % 360f;
        if (r < 0f) r += 360f;
        if (r >= 359.9999f) r = 0f;
        return r;
    }

    /// <summary>Rotation whose forward (+z) looks along the direction, with up as close to the given up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1e-12f) return identity;
        // up × forward gives the right-hand axis: y × z = x. Its length falls to zero when up is
        // parallel to forward or is itself zero.
        Vector3 r = Vector3.Cross(up, f);
        if (r.sqrMagnitude < 1e-12f)
        {
            // Looking straight along up: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.z) < 0.99f ? Vector3.forward : Vector3.right, f);
        }
        // up need not be perpendicular to f or of unit length, so the length is corrected here;
        // the cross product that follows is then already a unit vector.
        r = r.normalized;
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Rotation whose columns are the given orthonormal axes.</summary>
    public static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch solves first for a component that is safely away from zero, since s is four
        // times that component and divides the rest. Identity has trace 3, so s = 4 and w = 1; a
        // half turn about x has trace -1, takes the next branch and gets x = 1.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // Opposite vectors have no unique axis, and the general formula would give all zeros. Any
        // perpendicular axis serves; up replaces right when the vector lies along right.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product carries sin and 1 + d carries 1 + cos of the full angle; normalising
        // turns them into the half-angle form without trigonometry. From x to y gives (0, 0, 1, 1)
        // and then (0, 0, 0.7071, 0.7071).
        return new Quaternion(c.x, c.y, c.z, 1f + d).normalized;
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as one rotation, keeping the result within 0 to
        // 180. The cap stops rounding above 1 from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Dot(a.normalized, b.normalized)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Flipping b keeps its rotation but takes the shorter arc.
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        float ka, kb;
        // Close to 1 the sine below nears zero, so plain linear weights are used; this covers
        // rotations under about 3.6 degrees apart.
        if (cos > 0.9995f) { ka = 1f - t; kb = t; }
        else
        {
            float theta = MathF.Acos(cos);
            float sin = MathF.Sin(theta);
            ka = MathF.Sin((1f - t) * theta) / sin;
            kb = MathF.Sin(t * theta) / sin;
        }
        return new Quaternion(a.x * ka + b.x * kb, a.y * ka + b.y * kb, a.z * ka + b.z * kb, a.w * ka + b.w * kb).normalized;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        // Moves on a straight line and then normalises: the same path as Slerp, but with uneven
        // speed along wide arcs.
        return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // An angle of 90 with maxDegrees 30 gives t = 1/3, and the cap at 1 prevents overshoot.
        // Angle reports 0 for differences below about 0.16 degrees, so such a small rest is closed
        // in one step.
        return angle < 1e-6f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>
    /// Compares exact components, unlike ==, to stay consistent with GetHashCode.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F4}, {y:F4}, {z:F4}, {w:F4})");
}
