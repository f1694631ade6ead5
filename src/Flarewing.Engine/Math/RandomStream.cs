namespace Flarewing.Engine;

/// <summary>
/// A small, fast stream of random numbers (xorshift) for effects, kept apart from <see cref="Random"/> so
/// that drawing particles or bolts never shifts the game's seeded numbers.
/// </summary>
public struct RandomStream
{
    private const uint FirstSeed = 0x9E3779B9u;
    private static uint lastSeed = FirstSeed;

    static RandomStream() => EngineLoop.resetting += () => lastSeed = FirstSeed;

    private uint state;

    public RandomStream(uint seed) => state = seed == 0u ? 0x2545F491u : seed;

    /// <summary>A stream with a seed of its own. Seeds follow one fixed sequence from each engine start, so a run repeats.</summary>
    public static RandomStream Fresh()
    {
        lastSeed = lastSeed * 747796405u + 2891336453u;
        return new RandomStream(lastSeed | 1u);
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        uint x = state == 0u ? 0x2545F491u : state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A direction spread evenly over the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Next() * 2f - 1f;
        float phi = Next() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
