/*
 * Checks the rectangles that SpriteCoverage derives from the visible texels of a texture. Paint
 * turns a predicate into a texture, the coverage is built from it, and Covered then answers for
 * one texel at a time. The predicate counts rows from the bottom while the coverage counts them
 * from the top, so the theory flips y before it asks.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

public sealed class SpriteCoverageTests
{
    private static Texture2D Paint(int size, Func<int, int, bool> shows)
    {
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            texture.SetPixel(x, y, shows(x, y) ? Color.white : Color.clear);
        texture.Apply();
        return texture;
    }

    /// <summary>Whether the texel (x from the left, row from the top) lies in one of the coverage's rectangles.</summary>
    private static bool Covered(SpriteCoverage c, int x, int top)
    {
        // Both ranges are half-open: a band from 0 to 4 holds rows 0 to 3. Each band owns the
        // stretch of the shared spans array given by first and count.
        foreach (var (bandTop, bottom, first, count) in c.bands)
        {
            if (top < bandTop || top >= bottom) continue;
            for (int i = first; i < first + count; i++)
                if (x >= c.spans[i].left && x < c.spans[i].right) return true;
        }
        return false;
    }

    [Theory]
    [InlineData("ring")]
    [InlineData("dot")]
    [InlineData("corner")]
    public void Every_texel_that_shows_and_the_texel_around_it_are_covered_and_the_blank_middle_is_not(string shape)
    {
        const int size = 128;
        Func<int, int, bool> shows = shape switch
        {
            "ring" => (x, y) => MathF.Abs(MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f)) - 55f) < 6f,
            "dot" => (x, y) => x == 40 && y == 87,
            _ => (x, y) => x < 3 && y >= size - 3,
        };
        var coverage = new SpriteCoverage(Paint(size, shows));

        Assert.False(coverage.whole);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            if (!shows(x, y)) continue;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                // Clamping keeps the neighbours of a border texel on the texture. For the dot at y
                // = 87, dy = 0 asks for row 128 - 1 - 87 = 40.
                int cx = Math.Clamp(x + dx, 0, size - 1), top = size - 1 - Math.Clamp(y + dy, 0, size - 1);
                Assert.True(Covered(coverage, cx, top), $"texel ({cx}, row {top}) next to a shown one is left out");
            }
        }
        // Even the ring is blank here: the texel is about 0.7 from the centre, far inside the
        // inner edge at 55 - 6 = 49.
        Assert.False(Covered(coverage, 64, 64), "the blank middle is drawn");
    }

    [Fact]
    public void A_texture_that_shows_everywhere_is_one_quad_and_a_clear_one_nothing()
    {
        Assert.True(new SpriteCoverage(Paint(64, (_, _) => true)).whole);
        var clear = new SpriteCoverage(Paint(64, (_, _) => false));
        Assert.False(clear.whole);
        Assert.Empty(clear.bands);
    }
}
