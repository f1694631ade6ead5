/*
 * Does 2D vector arithmetic on a mutable pair of floats: the static methods and operators return
 * new values, while Set, the indexer and the fields change a vector in place. Equality comes in
 * two kinds. The == operator accepts a tiny difference, while Equals and GetHashCode go by the
 * exact components, so hashed collections tell apart vectors that == calls equal.
 */
namespace Flarewing.Engine;

/// <summary>A 2D point or direction; screen points are pixels with the origin bottom-left.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static readonly Vector2 zero = new(0, 0);
    public static readonly Vector2 one = new(1, 1);
    public static readonly Vector2 up = new(0, 1);
    public static readonly Vector2 down = new(0, -1);
    public static readonly Vector2 right = new(1, 0);
    public static readonly Vector2 left = new(-1, 0);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException() };
        set { if (i == 0) x = value; else if (i == 1) y = value; else throw new IndexOutOfRangeException(); }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;
    public readonly Vector2 normalized
    {
        // A length of 1e-5 or less gives zero, as dividing by it would yield a meaningless
        // direction or NaN.
        get { float m = magnitude; return m > 1e-5f ? new Vector2(x / m, y / m) : zero; }
    }
    public void Set(float nx, float ny) { x = nx; y = ny; }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.sqrMagnitude;
        // Comparing squares saves the root unless the vector must shrink: (3, 4) with max 2 has 25
        // > 4 and becomes (1.2, 1.6).
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float m = d.magnitude;
        // Returning target itself prevents overshoot and ends exactly there; the second test
        // avoids dividing by zero. From (0, 0) to (3, 4) a maxDelta of 2 gives (1.2, 1.6), and a
        // negative one moves away.
        if (m <= maxDelta || m < 1e-9f) return target;
        return current + d / m * maxDelta;
    }
    public static float Angle(Vector2 from, Vector2 to)
    {
        float d = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos gives NaN, hence the clamp.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float a = Angle(from, to);
        // The sign is that of the 2D cross product: right to up gives +90, and exactly opposite
        // directions give +180.
        return from.x * to.y - from.y * to.x < 0f ? -a : a;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public readonly bool Equals(Vector2 o) => x.Equals(o.x) && y.Equals(o.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F2}, {y:F2})");
}
