using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Widget sprites drawn in code: a soft disc, a ring, a rounded bar and the element icons.</summary>
internal static class SpriteLibrary
{
    private static Sprite? dim, disc, ring, bar, pill, panel, coin, soundOn, soundOff, hand;

    /// <summary>
    /// Black at the popups' dimming strength, for a panel whose colour fades all the way to opaque: at full
    /// alpha it dims as much as the other popups' panels do at theirs.
    /// </summary>
    internal static Sprite Dim => dim ??= Make("Dim", 4, (x, y) => PopUpDim, Color.black);

    /// <summary>How far an open popup darkens the screen behind it.</summary>
    internal const float PopUpDim = 0.7f;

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

    /// <summary>A button: a capsule three times as wide as high, so it keeps round ends on buttons of that shape.</summary>
    internal static Sprite Pill => pill ??= Make("Pill", 192, 64, (x, y) =>
    {
        float cx = Mathf.Clamp(x + 0.5f, 32f, 160f), cy = 32f;
        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
        return Coverage(d, 31.5f);
    }, Color.white);

    /// <summary>A rounded box for popups and pages.</summary>
    internal static Sprite Panel => panel ??= Make("Panel", 128, (x, y) =>
    {
        float cx = Mathf.Clamp(x + 0.5f, 20f, 108f), cy = Mathf.Clamp(y + 0.5f, 20f, 108f);
        return Coverage(MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)), 19.5f);
    }, Color.white);

    /// <summary>A gold coin with a rim.</summary>
    internal static Sprite Coin => coin ??= Make("Coin", 64, (x, y) => 1f, Color.white, (x, y) =>
    {
        float d = Distance(x, y, 64);
        var gold = new Color(1f, 0.8f, 0.2f);
        Color c = d > 22f ? new Color(0.85f, 0.58f, 0.1f) : Color.Lerp(gold, new Color(1f, 0.93f, 0.55f), Coverage(d, 12f) * 0.6f);
        return c.WithAlpha(Coverage(d, 30f));
    });

    /// <summary>A white hand with a dark rim, pointing up with its index finger, the fingertip near the middle of the top edge.</summary>
    internal static Sprite Hand => hand ??= Make("Hand", 96, (x, y) => 1f, Color.white, (x, y) =>
    {
        float inner = HandShape(x, y, 0f), outer = HandShape(x, y, 3f);
        return Color.Lerp(new Color(0.08f, 0.09f, 0.16f), Color.white, inner).WithAlpha(outer);
    });

    private static float HandShape(int x, int y, float grow)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float finger = Coverage(Segment(px, py, 48f, 80f, 48f, 44f), 8f + grow);
        float palm = Coverage(Segment(px, py, 44f, 32f, 56f, 32f), 18f + grow);
        float thumb = Coverage(Segment(px, py, 24f, 46f, 32f, 34f), 6.5f + grow);
        return MathF.Max(finger, MathF.Max(palm, thumb));
    }

    /// <summary>Distance from a point to the segment between two others.</summary>
    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Mathf.Clamp01(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy));
        float ex = px - ax - t * dx, ey = py - ay - t * dy;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>A loudspeaker with sound waves, and the same crossed out.</summary>
    internal static Sprite SoundOn => soundOn ??= Make("SoundOn", 64, (x, y) => MathF.Max(Speaker(x, y), Waves(x, y)), Color.white);
    internal static Sprite SoundOff => soundOff ??= Make("SoundOff", 64, (x, y) => MathF.Max(Speaker(x, y), Cross(x, y)), Color.white);

    private static float Speaker(int x, int y)
    {
        float px = x + 0.5f, py = y + 0.5f - 32f;
        if (px >= 8f && px <= 20f && MathF.Abs(py) <= 8f) return 1f; // the box
        // The cone widens from the box to the right.
        if (px > 20f && px <= 34f && MathF.Abs(py) <= 8f + (px - 20f) * 0.9f) return 1f;
        return 0f;
    }

    private static float Waves(int x, int y)
    {
        float dx = x + 0.5f - 30f, dy = y + 0.5f - 32f;
        if (dx <= 6f || MathF.Abs(dy) > dx * 1.1f) return 0f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Max(Coverage(MathF.Abs(d - 14f), 2.5f), Coverage(MathF.Abs(d - 24f), 2.5f));
    }

    private static float Cross(int x, int y)
    {
        float dx = x + 0.5f - 48f, dy = y + 0.5f - 32f;
        if (MathF.Abs(dx) > 10f || MathF.Abs(dy) > 10f) return 0f;
        return Coverage(MathF.Min(MathF.Abs(dx - dy), MathF.Abs(dx + dy)) * 0.7071f, 2.5f);
    }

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

    private static Sprite Make(string name, int size, Func<int, int, float> alpha, Color color, Func<int, int, Color>? paint = null) =>
        Make(name, size, size, alpha, color, paint);

    private static Sprite Make(string name, int width, int height, Func<int, int, float> alpha, Color color, Func<int, int, Color>? paint = null)
    {
        var tex = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            tex.SetPixel(x, y, paint is not null ? paint(x, y) : color.WithAlpha(alpha(x, y)));
        tex.Apply();
        return Sprite.Create(tex, name);
    }
}
