/*
 * Turns a point into a smooth pseudo-random value that is the same whenever the coordinates are.
 * Noise rescales the result of Sum, so a sum of 0 becomes 0.5. Sum finds the simplex holding the
 * point, hashes its four corners through Perm and adds the fading contribution Corner computes for
 * each. The tables are filled at type initialisation and only read afterwards.
 */
namespace Flarewing.Game.Framework;

/// <summary>
/// Three-dimensional simplex noise over Ken Perlin's reference permutation, mapped to 0..1. It drives
/// the shakes of the timed actions, so a shake wanders smoothly instead of jittering.
/// </summary>
public static class SimplexNoise
{
    private const float F3 = 1f / 3f, G3 = 1f / 6f;

    private static readonly byte[] Permutation =
    {
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240,
        21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88,
        237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83,
        111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216,
        80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186,
        3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58,
        17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
        129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97, 228, 251, 34, 242, 193,
        238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
        184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128,
        195, 78, 66, 215, 61, 156, 180,
    };

    // The table twice over, so an index plus a table value never runs off the end.
    private static readonly int[] Perm = BuildPerm();

    /// <summary>
    /// Twelve directions of three numbers each, two of them ±1 and one 0. The 12 in Corner must
    /// match this count.
    /// </summary>
    private static readonly sbyte[] Gradients =
    {
        1, 1, 0, -1, 1, 0, 1, -1, 0, -1, -1, 0,
        1, 0, 1, -1, 0, 1, 1, 0, -1, -1, 0, -1,
        0, 1, 1, 0, -1, 1, 0, 1, -1, 0, -1, -1,
    };

    /// <summary>The reference permutation's 256 values (for checks).</summary>
    public static ReadOnlySpan<byte> permutation => Permutation;

    /// <summary>
    /// Runs as a static initialiser, in textual order, so Permutation must stay declared above Perm
    /// or it would still be null here.
    /// </summary>
    private static int[] BuildPerm()
    {
        var p = new int[512];
        for (int i = 0; i < 512; i++) p[i] = Permutation[i & 255];
        return p;
    }

    /// <summary>Noise at a point, in 0..1.</summary>
    public static float Noise(float x, float y, float z) => (32f * Sum(x, y, z) + 1f) * 0.5f;

    private static float Sum(float x, float y, float z)
    {
        // Skewing maps the simplex grid onto unit cubes. Floor matters below zero, where a plain
        // cast would put -0.2 in cell 0 instead of -1.
        float s = (x + y + z) * F3;
        int i = (int)MathF.Floor(x + s), j = (int)MathF.Floor(y + s), k = (int)MathF.Floor(z + s);
        float t = (i + j + k) * G3;
        float x0 = x - (i - t), y0 = y - (j - t), z0 = z - (k - t);

        // Which of the six tetrahedra of the skewed cube the point is in.
        int i1, j1, k1, i2, j2, k2;
        // The path from corner (0,0,0) to (1,1,1) steps along the largest offset first, then the
        // second largest: (0.3, 0.2, 0.1) goes by (1,0,0) and (1,1,0).
        if (x0 >= y0)
        {
            if (y0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
            else if (x0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 0; k2 = 1; }
            else { i1 = 0; j1 = 0; k1 = 1; i2 = 1; j2 = 0; k2 = 1; }
        }
        else
        {
            if (y0 < z0) { i1 = 0; j1 = 0; k1 = 1; i2 = 0; j2 = 1; k2 = 1; }
            else if (x0 < z0) { i1 = 0; j1 = 1; k1 = 0; i2 = 0; j2 = 1; k2 = 1; }
            else { i1 = 0; j1 = 1; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
        }

        // Masking wraps negative cells too (-1 becomes 255), so the hashes repeat every 256 cells.
        // The highest index below is 255 + 1 + 255 = 511, the last of Perm.
        int ii = i & 255, jj = j & 255, kk = k & 255;
        return Corner(x0, y0, z0, Perm[ii + Perm[jj + Perm[kk]]])
            + Corner(x0 - i1 + G3, y0 - j1 + G3, z0 - k1 + G3, Perm[ii + i1 + Perm[jj + j1 + Perm[kk + k1]]])
            + Corner(x0 - i2 + 2f * G3, y0 - j2 + 2f * G3, z0 - k2 + 2f * G3, Perm[ii + i2 + Perm[jj + j2 + Perm[kk + k2]]])
            + Corner(x0 - 1f + 3f * G3, y0 - 1f + 3f * G3, z0 - 1f + 3f * G3, Perm[ii + 1 + Perm[jj + 1 + Perm[kk + 1]]]);
    }

    private static float Corner(float x, float y, float z, int hash)
    {
        float t = 0.6f - x * x - y * y - z * z;
        // Without this return, squaring would turn a negative t positive and let distant corners
        // contribute.
        if (t < 0f) return 0f;
        // A hash of 17 gives 5 * 3 = 15, the start of the triple (-1, 0, 1).
        int g = hash % 12 * 3;
        t *= t;
        return t * t * (Gradients[g] * x + Gradients[g + 1] * y + Gradients[g + 2] * z);
    }
}
