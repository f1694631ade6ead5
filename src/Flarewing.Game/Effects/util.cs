using Flarewing.Engine;

namespace Flarewing.Game.Effects;

#pragma warning disable CS8981 // the lightning family is named in lower snake case throughout
/// <summary>Exponential smoothing and layered noise that moves with the game clock.</summary>
public static class util
#pragma warning restore CS8981
{
    /// <summary>Moves current towards target so that rate^dt of the distance is left; a rate outside [0, 1] changes nothing.</summary>
    public static float exp_decay(float current, float rate, float target, float dt) =>
        rate < 0f || rate > 1f ? current : target + (current - target) * MathF.Pow(rate, dt);

    public static Vector3 exp_decay(Vector3 current, float rate, Vector3 target, float dt) =>
        rate < 0f || rate > 1f ? current : target + (current - target) * MathF.Pow(rate, dt);

    /// <summary>Octaves of gradient noise, each finer by jaggedness and weaker by f^0.8; about zero-centred.</summary>
    public static float get_noise(int octaves, float base_pos, float speed, float jaggedness)
    {
        float time = Time.time;
        float sum = 0f, f = 1f;
        for (int i = 0; i < octaves; i++)
        {
            float n = Mathf.PerlinNoise(f * 10f + f * base_pos, f * time * speed);
            sum += (n - 0.5f) / MathF.Pow(f, 0.8f);
            f *= jaggedness;
        }
        return sum;
    }

    /// <summary>Six octaves, each three times finer (the weights are 3^-0.8k, written out).</summary>
    public static float get_noise3(float base_pos, float speed)
    {
        float x = base_pos + 10f, y = Time.time * speed;
        return (Mathf.PerlinNoise(x, y) - 0.5f)
            + (Mathf.PerlinNoise(x * 3f, y * 3f) - 0.5f) * 0.415244f
            + (Mathf.PerlinNoise(x * 9f, y * 9f) - 0.5f) * 0.172427f
            + (Mathf.PerlinNoise(x * 27f, y * 27f) - 0.5f) * 0.0715993f
            + (Mathf.PerlinNoise(x * 81f, y * 81f) - 0.5f) * 0.0297312f
            + (Mathf.PerlinNoise(x * 243f, y * 243f) - 0.5f) * 0.0123456f;
    }

    /// <summary>Three octaves, each four times finer, each layer with its own offset.</summary>
    public static float get_noise4(float base_pos, float speed)
    {
        float y = Time.time * speed;
        return (Mathf.PerlinNoise(base_pos + 10f, 10f + y) - 0.5f)
            + (Mathf.PerlinNoise((base_pos + 20f) * 4f, 20f + 4f * y) - 0.5f) * 0.329877f
            + (Mathf.PerlinNoise((base_pos + 30f) * 16f, 30f + 16f * y) - 0.5f) * 0.108819f;
    }
}
