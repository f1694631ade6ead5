/*
 * Does 3D vector arithmetic on a mutable struct: the static methods return new values, while
 * Normalize(), Set, the indexer and the fields change a vector in place. Normalising, projecting
 * and measuring angles test for near-zero lengths first and return a fallback instead of dividing.
 * MoveTowards, RotateTowards and SmoothDamp each make one limited step per call, the last two
 * through Quaternion and Mathf. As with Vector2, == is tolerant while Equals and GetHashCode are
 * exact.
 */
namespace Flarewing.Engine;

/// <summary>A point or direction in the left-handed world: x right, y up, z forward.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static readonly Vector3 zero = new(0, 0, 0);
    public static readonly Vector3 one = new(1, 1, 1);
    public static readonly Vector3 up = new(0, 1, 0);
    public static readonly Vector3 down = new(0, -1, 0);
    public static readonly Vector3 right = new(1, 0, 0);
    public static readonly Vector3 left = new(-1, 0, 0);
    public static readonly Vector3 forward = new(0, 0, 1);
    public static readonly Vector3 back = new(0, 0, -1);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly Vector3 normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);
    public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }

    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.magnitude;
        // A vector of length 1e-5 or less comes back as zero, so a caller that needs a unit vector
        // must allow for that.
        return m > 1e-5f ? new Vector3(v.x / m, v.y / m, v.z / m) : zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// The order of arguments sets the sign: Cross(right, up) is forward, and Cross(up, right) is
    /// back.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates along the line: from zero to one, t = 2 gives (2, 2, 2),
    /// where Lerp stops at one.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.sqrMagnitude;
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (0, 2, 0) has 8 / 4 = 2 and gives (0, 4, 0).
        return sq < 1e-12f ? zero : onNormal * (Dot(v, onNormal) / sq);
    }
    /// <summary>
    /// With a near-zero normal Project gives zero, so v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// The normal must have length 1, as nothing here normalises it: (1, -1, 0) off up gives (1, 1,
    /// 0), but off (0, 2, 0) it would give (1, 7, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 dir, Vector3 normal) => dir - 2f * Dot(dir, normal) * normal;
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.sqrMagnitude;
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float d = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        // Without a usable direction there is no angle, and 0 stands for it; callers cannot tell
        // this from aligned vectors.
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from one direction to another about an axis; positive is clockwise looking along the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // The cross product points along the axis or against it, which decides the sign: forward
        // to right about up gives +90.
        return Dot(axis, Cross(from, to)) < 0f ? -a : a;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float m = d.magnitude;
        // Snapping to target stops repeated steps from swinging around it, and also covers the
        // zero distance that the division below cannot take.
        if (m <= maxDelta || m < 1e-9f) return target;
        return current + d / m * maxDelta;
    }

    /// <summary>Rotates a direction towards another by at most the given radians and changes its length by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float cm = current.magnitude, tm = target.magnitude;
        // A vector with almost no length has no direction to rotate, so the step is a straight
        // move limited by maxMagnitudeDelta alone.
        if (cm < 1e-6f || tm < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        Vector3 cd = current / cm, td = target / tm;
        float angle = MathF.Acos(Mathf.Clamp(Dot(cd, td), -1f, 1f));
        float newMag = Mathf.MoveTowards(cm, tm, maxMagnitudeDelta);
        // Already aligned: only the length still changes, and the division by angle below is
        // avoided.
        if (angle < 1e-6f) return td * newMag;
        // The fraction makes angle * t the smaller of the angle and maxRadiansDelta: with 1.57 to
        // turn and a limit of 0.5, t is about 0.32 and the turn is 0.5.
        float t = MathF.Min(1f, maxRadiansDelta / angle);
        Vector3 axis = Cross(cd, td);
        if (axis.sqrMagnitude < 1e-12f)
        {
            // Opposite directions have no cross product to turn about, so an axis perpendicular to
            // cd is chosen. Crossing with up would fail for a nearly vertical cd, hence right in
            // that case.
            axis = Cross(cd, MathF.Abs(cd.y) < 0.99f ? up : right);
        }
        Quaternion q = Quaternion.AngleAxis(angle * t * Mathf.Rad2Deg, axis.normalized);
        return (q * cd) * newMag;
    }

    /// <summary>
    /// Each axis is smoothed on its own. The updated velocity goes back through the ref parameter,
    /// so a caller should keep it and pass it in again on the next step.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.x, vy = velocity.y, vz = velocity.z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>
    /// True when the points are less than about 1e-5 apart; a NaN component makes it false, though
    /// Equals accepts matching NaNs.
    /// </summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    /// <summary>
    /// Drops z without a cast in the calling code, so a world point passed as a Vector2 silently
    /// loses its depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    public readonly bool Equals(Vector3 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2}, {z:F2})");
}
