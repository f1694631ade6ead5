using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>Conversions between the engine's math types and Jitter's; the components map one to one.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.x, v.y, v.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.x, q.y, q.z, q.w);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsIdentity(Quaternion q) => MathF.Abs(q.w) > 0.999999f;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>Angular velocity (radians per second) that turns from one rotation to another in dt.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Inverse(from);
        if (d.w < 0f) d = new Quaternion(-d.x, -d.y, -d.z, -d.w);
        float s = MathF.Sqrt(d.x * d.x + d.y * d.y + d.z * d.z);
        if (s < 1e-7f) return Vector3.zero;
        float angle = 2f * MathF.Atan2(s, d.w);
        float k = angle / (s * dt);
        return new Vector3(d.x * k, d.y * k, d.z * k);
    }
}
