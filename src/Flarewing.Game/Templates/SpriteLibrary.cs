using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Widget sprites drawn in code: a soft disc, a ring, a rounded bar and the element icons.</summary>
internal static class SpriteLibrary
{
    private static Sprite? disc, ring, bar;

    internal static Sprite Disc => disc ??= Make("Disc", 64, (x, y) => Coverage(Distance(x, y, 64), 30f), Color.white);
    internal static Sprite Ring => ring ??= Make("Ring", 128, (x, y) =>
    {
        float d = Distance(x, y, 128);
        return Coverage(d, 62f) * (1f - Coverage(d, 54f));
    }, Color.white);
    internal static Sprite Bar => bar ??= Make("Bar", 64, (x, y) =>
    {
        // A pill: rounded ends, full in the middle.
        float cx = Mathf.Clamp(x + 0.5f, 16f, 48f), cy = 32f;
        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
        return Coverage(d, 15.5f);
    }, Color.white);

    /// <summary>An element's icon: a glowing disc of its colour around a white core.</summary>
    internal static Sprite Icon(string name, Color color) => Make(name + "Icon", 96, (x, y) => 1f, Color.white, (x, y) =>
    {
        float d = Distance(x, y, 96);
        float outer = Coverage(d, 46f);
        float core = Coverage(d, 18f);
        Color c = Color.Lerp(color, Color.white, core * 0.85f);
        return c.WithAlpha(outer);
    });

    private static float Distance(int x, int y, int size)
    {
        float c = size * 0.5f;
        float dx = x + 0.5f - c, dy = y + 0.5f - c;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // One pixel of antialiasing at the edge.
    private static float Coverage(float distance, float radius) => Mathf.Clamp01(radius - distance + 0.5f);

    private static Sprite Make(string name, int size, Func<int, int, float> alpha, Color color, Func<int, int, Color>? paint = null)
    {
        var tex = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            tex.SetPixel(x, y, paint is not null ? paint(x, y) : color.WithAlpha(alpha(x, y)));
        tex.Apply();
        return Sprite.Create(tex, name);
    }
}
