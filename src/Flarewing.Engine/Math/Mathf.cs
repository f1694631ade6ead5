/*
 * Gathers the scalar float and int helpers of the engine: clamping, interpolation, angles,
 * smoothing and gradient noise. The angle methods rest on Repeat, which folds a value into one
 * period, and on DeltaAngle, which picks the shorter way round. SmoothDamp keeps no state of its
 * own, so the caller must hold the velocity between calls. PerlinNoise reads a permutation table
 * and two gradient tables built once at type initialisation, without bounds checks, so their sizes
 * and the index masks belong together.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Flarewing.Engine;

public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;

    /// <summary>
    /// Both comparisons are false for NaN, so NaN passes through unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends would divide by zero and give 0 instead. The ends may be in falling order: a =
    /// 10, b = 0, v = 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;
    public static float Abs(float v) => MathF.Abs(v);
    public static int Abs(int v) => Math.Abs(v);
    /// <summary>
    /// Zero counts as positive here, whereas MathF.Sign, used in MoveTowards, returns 0 for it.
    /// </summary>
    public static float Sign(float v) => v >= 0f ? 1f : -1f;
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Sin(float v) => MathF.Sin(v);
    public static float Cos(float v) => MathF.Cos(v);
    public static float Tan(float v) => MathF.Tan(v);
    public static float Asin(float v) => MathF.Asin(v);
    public static float Acos(float v) => MathF.Acos(v);
    public static float Atan(float v) => MathF.Atan(v);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Pow(float b, float e) => MathF.Pow(b, e);
    public static float Exp(float v) => MathF.Exp(v);
    public static float Log(float v) => MathF.Log(v);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Floor(float v) => MathF.Floor(v);
    public static float Ceil(float v) => MathF.Ceiling(v);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. RoundToInt does the same.
    /// </summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    /// <summary>
    /// The tolerance grows with the larger magnitude (0.001 at 1000) and has a floor of 1e-7, so
    /// that values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-7f);

    /// <summary>
    /// Floor, not truncation, brings negative values into range: t = -30 with length 360 gives 330.
    /// The clamp catches rounding that lands just outside; length must be positive.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        // One full period goes up and back down: t = 7 with length 5 stays 7, and 5 - |7 - 5|
        // gives 3.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Returns the target itself once it is within reach, so a step cannot overshoot. A negative
    /// maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Shortest signed difference between two angles in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw -340 becomes 20; from 10 to 350 it becomes 340 and then -20.
        // Exactly opposite angles give +180.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The result is not wrapped: going from 350 to 10 ends at 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic has zero slope at both ends, so motion starts and stops gently; t = 0.25
        // becomes about 0.156.
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Critically damped spring towards a target (the standard game smoothing).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Keeps the division for omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Rational approximation of e^-x without a call to Exp; at x = 1 it gives about 0.3683
        // against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // The two sides agree when the output has reached or passed the target, seen from the
        // start. The value then lands on the target with zero velocity, so the spring does not
        // swing past it.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = deltaTime > 0f ? (output - target) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>
    /// Shuffled with a fixed seed, so the noise pattern does not change from one run to the next on
    /// the same runtime.
    /// </summary>
    private static readonly int[] Perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        var p = new int[512];
        var rng = new System.Random(4321);
        for (int i = 0; i < 256; i++) p[i] = i;
        // Fisher-Yates shuffle: each slot from the top swaps with one at or below it, which keeps
        // every value 0 to 255 present exactly once.
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        // The second half repeats the first, so PerlinNoise can add yi to a table value without
        // wrapping again.
        for (int i = 0; i < 256; i++) p[256 + i] = p[i];
        return p;
    }

    /// <summary>Smooth 2D gradient noise in [0, 1], repeating every 256 units.</summary>
    public static float PerlinNoise(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        // The mask also wraps negative cells, -1 becoming 255, which is where the repeat every 256
        // units comes from.
        int xi = (int)fx & 255, yi = (int)fy & 255;
        float xf = x - fx, yf = y - fy;
        float u = Fade(xf), v = Fade(yf);
        // The indices stay below 512 by construction, so the table is read without bounds checks: this runs
        // tens of thousands of times a frame under the lightning.
        ref int perm = ref MemoryMarshal.GetArrayDataReference(Perm);
        // The largest index is 255 + 255 + 1 = 511, the last entry. Shrinking the table or
        // dropping a mask would read outside the array.
        int px = Unsafe.Add(ref perm, xi) + yi, px1 = Unsafe.Add(ref perm, xi + 1) + yi;
        int aa = Unsafe.Add(ref perm, px), ab = Unsafe.Add(ref perm, px + 1);
        int ba = Unsafe.Add(ref perm, px1), bb = Unsafe.Add(ref perm, px1 + 1);
        // Each corner's gradient is dotted with the offset from that corner, then blended along x.
        // On whole coordinates the offset is zero, so the noise there is exactly 0.5.
        float x1 = LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = LerpUnclamped(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = LerpUnclamped(x1, x2, v); // in about [-0.71, 0.71]
        // Centres the signed sum on 0.5, so n = 0.5 gives about 0.854; the clamp enforces the
        // promised range.
        return Clamp01(n * 0.70710678f + 0.5f);
    }

    /// <summary>
    /// First and second derivatives vanish at 0 and 1, so neighbouring cells join without visible
    /// creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // The eight gradients as tables: a lookup instead of a branch the processor cannot predict.
    private static readonly float[] GradX = { 1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f };
    /// <summary>
    /// Paired by index with GradX: four diagonals, then four axis directions. Both need eight
    /// entries, because Grad masks to 0 to 7 and reads unchecked.
    /// </summary>
    private static readonly float[] GradY = { 1f, 1f, -1f, -1f, 0f, 0f, 1f, -1f };

    private static float Grad(int hash, float x, float y)
    {
        int h = hash & 7;
        return Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GradX), h) * x + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GradY), h) * y;
    }
}
