using Flarewing.Engine;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// The element icons drawn in code: a dark badge with a ring of the element's colour around its sign — a flame,
/// a snowflake, a lightning bolt, or a beam through a reticle.
/// </summary>
internal static class ElementIcons
{
    private const int Size = 96;

    private static readonly MadeAhead<Color[]> paintedAhead = new();

    internal static Sprite Icon(ElementType type, Color color, Color hot)
    {
        var pixels = paintedAhead.Take(Key(type, color, hot), () => Paint(type, color, hot));
        var tex = new Texture2D(Size, Size, type + "Icon");
        tex.SetPixels(pixels);
        tex.Apply();
        return Sprite.Create(tex, type + "Icon");
    }

    /// <summary>
    /// Starts painting an icon on a worker: the icons are a good share of building the first scene, and their
    /// pixels need nothing of the engine, so they are made while the window opens.
    /// </summary>
    internal static void PaintAhead(ElementType type, Color color, Color hot) =>
        paintedAhead.Start(Key(type, color, hot), () => Paint(type, color, hot));

    /// <summary>The icon's name with its colours exactly, so that a prepared icon is only taken for the same colours.</summary>
    private static string Key(ElementType type, Color color, Color hot) =>
        FormattableString.Invariant($"{type} {color.r:R} {color.g:R} {color.b:R} {color.a:R} {hot.r:R} {hot.g:R} {hot.b:R} {hot.a:R}");

    /// <summary>The icon's pixels, bottom row first.</summary>
    private static Color[] Paint(ElementType type, Color color, Color hot)
    {
        var pixels = new Color[Size * Size];
        var badge = new Color(0.1f, 0.1f, 0.16f, 0.92f);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Centred coordinates from -1 to 1, y up.
            float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            float disc = Edge(0.96f - r);
            float ring = Edge(0.96f - r) * Edge(r - 0.84f);
            float sign = Sign(type, u, v);
            Color c = badge;
            c = Color.Lerp(c, color, ring);
            c = Color.Lerp(c, Color.Lerp(color, hot, 0.6f), sign * 0.85f);
            c = Color.Lerp(c, Color.white, Edge(Sign(type, u * 1.25f, v * 1.25f) - 0.5f) * 0.5f * sign);
            pixels[y * Size + x] = c.WithAlpha(disc);
        }
        return pixels;
    }

    // About one pixel of antialiasing, in units of the half-size.
    private static float Edge(float d) => Mathf.Clamp01(d * Size * 0.5f + 0.5f);

    /// <summary>Coverage 0 to 1 of the element's sign at a point.</summary>
    private static float Sign(ElementType type, float u, float v) => type switch
    {
        ElementType.Fire => Flame(u, v),
        ElementType.Frozen => Snowflake(u, v),
        ElementType.Electric => Bolt(u, v),
        _ => Beam(u, v),
    };

    /// <summary>A teardrop with a pointed, slightly curling tip, and a hollow near its base.</summary>
    private static float Flame(float u, float v)
    {
        float cy = -0.25f;
        float body = 0.42f - MathF.Sqrt(u * u + (v - cy) * (v - cy));
        // Above the round base the sides close in to a tip at v = 0.7.
        float t = Mathf.Clamp01((v - cy) / (0.7f - cy));
        float width = 0.42f * (1f - t) * MathF.Sqrt(1f - t * 0.6f);
        float bend = 0.12f * t * t;
        float tip = v > cy ? width - MathF.Abs(u - bend) : body;
        float outer = MathF.Max(body, tip);
        float inner = 0.16f - MathF.Sqrt(u * u * 1.6f + (v + 0.3f) * (v + 0.3f));
        return Edge(outer) * (1f - 0.6f * Edge(inner));
    }

    /// <summary>Six arms with two pairs of barbs each.</summary>
    private static float Snowflake(float u, float v)
    {
        float best = -1f;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Along the arm and across it.
            float along = u * cs + v * sn, across = -u * sn + v * cs;
            if (along < -0.02f) continue;
            best = MathF.Max(best, MathF.Min(0.07f - MathF.Abs(across), 0.7f - along));
            for (int b = 1; b <= 2; b++)
            {
                float at = 0.25f * b;
                float du = along - at, dv = MathF.Abs(across);
                // Barbs leave the arm at sixty degrees, toward its tip.
                float ba = du * 0.5f + dv * 0.866f, bc = -du * 0.866f + dv * 0.5f;
                if (ba >= 0f) best = MathF.Max(best, MathF.Min(0.055f - MathF.Abs(bc), 0.2f - ba));
            }
        }
        best = MathF.Max(best, 0.13f - MathF.Sqrt(u * u + v * v));
        return Edge(best);
    }

    /// <summary>A zigzag bolt: two slanted bars joined by a step.</summary>
    private static float Bolt(float u, float v)
    {
        float top = Quad(u, v, new Vector2(0.05f, 0.75f), new Vector2(0.35f, 0.75f), new Vector2(0.08f, 0.02f), new Vector2(-0.3f, 0.02f));
        float mid = Quad(u, v, new Vector2(-0.3f, 0.08f), new Vector2(0.32f, 0.08f), new Vector2(0.32f, -0.08f), new Vector2(-0.3f, -0.08f));
        float low = Quad(u, v, new Vector2(-0.08f, -0.02f), new Vector2(0.3f, -0.02f), new Vector2(-0.05f, -0.75f), new Vector2(-0.35f, -0.75f));
        return Edge(MathF.Max(top, MathF.Max(mid, low)));
    }

    /// <summary>A reticle ring with a bright beam through its middle.</summary>
    private static float Beam(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float ring = 0.07f - MathF.Abs(r - 0.45f);
        float beam = MathF.Min(0.09f - MathF.Abs(v + u * 0.35f), 0.72f - MathF.Abs(u));
        float dot = 0.14f - r;
        return Edge(MathF.Max(ring, MathF.Max(beam, dot)));
    }

    /// <summary>Signed distance-like inside test of a convex quad given clockwise: positive inside.</summary>
    private static float Quad(float u, float v, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        MathF.Min(MathF.Min(Side(u, v, a, b), Side(u, v, b, c)), MathF.Min(Side(u, v, c, d), Side(u, v, d, a)));

    private static float Side(float u, float v, Vector2 p, Vector2 q)
    {
        Vector2 e = q - p;
        float len = MathF.Sqrt(e.x * e.x + e.y * e.y);
        // Clockwise order puts the inside on the right of each edge.
        return ((u - p.x) * -e.y + (v - p.y) * e.x) / len * -1f;
    }
}
