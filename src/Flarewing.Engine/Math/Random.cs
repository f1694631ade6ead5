/*
 * Draws all its numbers from one shared generator, so any call moves the sequence on for every
 * caller, and InitState restarts it from a seed. The float Range feeds the sphere, circle and
 * rotation properties.
 */
namespace Flarewing.Engine;

/// <summary>The engine's seedable random numbers. Integer ranges exclude the upper bound; float ranges include both.</summary>
public static class Random
{
    private static System.Random rng = new();

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)(rng.NextDouble() * (1.0 + 1e-7));

    /// <summary>
    /// An empty or reversed range gives minInclusive without drawing a number; Next would throw on
    /// a reversed one.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>
    /// The Min holds the factor at 1 or below, so rounding in value cannot carry it past max.
    /// </summary>
    public static float Range(float min, float max) => min + (max - min) * MathF.Min(1f, value);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                // Redrawing corner points keeps the spread even; about 52% pass, so the count of
                // numbers used varies.
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float m = v.sqrMagnitude;
                // Points within 0.01 of the centre are redrawn, as dividing by so short a length
                // is inexact.
                if (m > 1e-4f) return v / MathF.Sqrt(m);
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
