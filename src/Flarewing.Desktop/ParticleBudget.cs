namespace Flarewing.Desktop;

/// <summary>
/// How much of the screen one particle system may cover in a frame, counted in whole screens of blended
/// pixels: a dense cloud right in front of the camera would otherwise have software OpenGL blend the same
/// pixels many times over. Over the budget, the faintest particles are left out first, until the rest fits;
/// a system within its budget is drawn whole.
/// </summary>
internal sealed class ParticleBudget
{
    /// <summary>Screens of blended pixels one system may cover in a frame.</summary>
    public const float Screens = 8f;

    private float[] keys = new float[64];
    private int[] order = new int[64];

    /// <summary>
    /// Marks in <paramref name="drawn"/> which of the particles (their opacities and their screen areas, in screens)
    /// are drawn so that their areas add up to at most <paramref name="budget"/>, leaving out the faintest first.
    /// Returns how many are drawn.
    /// </summary>
    public int Choose(ReadOnlySpan<float> opacity, ReadOnlySpan<float> area, float budget, Span<bool> drawn)
    {
        int n = opacity.Length;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            total += area[i];
            drawn[i] = true;
        }
        if (total <= budget) return n;
        if (keys.Length < n)
        {
            keys = new float[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        for (int i = 0; i < n; i++)
        {
            keys[i] = opacity[i];
            order[i] = i;
        }
        Array.Sort(keys, order, 0, n);
        int left = n;
        for (int k = 0; k < n && total > budget; k++)
        {
            int i = order[k];
            total -= area[i];
            drawn[i] = false;
            left--;
        }
        return left;
    }
}
