using Matrix4x4 = Flarewing.Engine.Matrix4x4;
using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>
/// Where a mesh's vertices land on the screen, to leave out triangles that cannot colour a single pixel: OpenGL
/// (one sample a pixel) draws a pixel only when its centre lies in the triangle, so a triangle whose box on the
/// screen holds no pixel centre draws nothing, yet software OpenGL would still shade, clip and set it up. Far
/// enemies are mostly such specks.
/// </summary>
internal sealed class PixelCentres
{
    // Well above the error of our float arithmetic against OpenGL's (its vertices snap to 1/256 of a pixel).
    private const float Margin = 1f / 32f;

    private float[] xs = new float[256], ys = new float[256];

    /// <summary>
    /// Projects world positions as the world program does (clip space by <paramref name="viewProjection"/>, then the
    /// whole framebuffer as the viewport). A vertex behind the eye gets no place, and no triangle of it is left out.
    /// </summary>
    public void Project(Vector3[] world, in Matrix4x4 viewProjection, int width, int height)
    {
        int n = world.Length;
        if (xs.Length < n)
        {
            xs = new float[Math.Max(n, xs.Length * 2)];
            ys = new float[xs.Length];
        }
        ref readonly Matrix4x4 m = ref viewProjection;
        float halfW = width * 0.5f, halfH = height * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var p = world[i];
            float w = m.m30 * p.x + m.m31 * p.y + m.m32 * p.z + m.m33;
            if (!(w > 1e-6f))
            {
                xs[i] = ys[i] = float.NaN;
                continue;
            }
            float inv = 1f / w;
            xs[i] = ((m.m00 * p.x + m.m01 * p.y + m.m02 * p.z + m.m03) * inv + 1f) * halfW;
            ys[i] = ((m.m10 * p.x + m.m11 * p.y + m.m12 * p.z + m.m13) * inv + 1f) * halfH;
        }
    }

    /// <summary>True when the triangle of projected vertices a, b, c surely covers no pixel centre (k + ½, j + ½).</summary>
    public bool CoverNone(int a, int b, int c) =>
        MissesCentres(xs[a], xs[b], xs[c]) || MissesCentres(ys[a], ys[b], ys[c]);

    // No k + ½ between the smallest and the largest (NaN, a vertex without a place, never misses).
    private static bool MissesCentres(float p, float q, float r)
    {
        float lo = MathF.Min(p, MathF.Min(q, r)) - Margin - 0.5f, hi = MathF.Max(p, MathF.Max(q, r)) + Margin - 0.5f;
        return MathF.Floor(hi) < MathF.Ceiling(lo);
    }
}
