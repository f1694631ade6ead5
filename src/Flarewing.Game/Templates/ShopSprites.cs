using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Sprites of the shop and the gifts, drawn in code: the tile for sale and owned, a plain tile, the coin and the owned badge.</summary>
internal static class ShopSprites
{
    private static Sprite? forSale, owned, coin, tick, plain;

    private static readonly Color SaleFill = new(0.16f, 0.18f, 0.27f);
    private static readonly Color SaleEdge = new(0.42f, 0.46f, 0.6f);
    private static readonly Color OwnedFill = new(0.14f, 0.3f, 0.22f);
    private static readonly Color OwnedEdge = new(0.4f, 0.95f, 0.55f);

    internal static Sprite ForSale => forSale ??= Tile("ShopTile", SaleFill, SaleEdge);
    internal static Sprite Owned => owned ??= Tile("OwnedTile", OwnedFill, OwnedEdge);
    /// <summary>A white rounded square with a soft edge, for tinting (the gift box).</summary>
    internal static Sprite Plain => plain ??= Tile("Plain", Color.white, new Color(0.8f, 0.8f, 0.8f));
    internal static Sprite Coin => coin ??= Badge("Coin", new Color(1f, 0.8f, 0.22f), new Color(0.85f, 0.58f, 0.1f));
    internal static Sprite Tick => tick ??= Badge("OwnedBadge", OwnedEdge, new Color(0.2f, 0.6f, 0.3f));

    /// <summary>A rounded square with a light edge.</summary>
    private static Sprite Tile(string name, Color fill, Color edge) => Paint(name, 64, (x, y) =>
    {
        float d = RoundedBoxDistance(x + 0.5f - 32f, y + 0.5f - 32f, 30f, 10f);
        float inside = Mathf.Clamp01(0.5f - d);
        float border = Mathf.Clamp01(d + 3.5f);
        return Color.Lerp(fill, edge, border).WithAlpha(inside);
    });

    /// <summary>A disc with a darker rim.</summary>
    private static Sprite Badge(string name, Color face, Color rim) => Paint(name, 48, (x, y) =>
    {
        float dx = x + 0.5f - 24f, dy = y + 0.5f - 24f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Color.Lerp(face, rim, Mathf.Clamp01(d - 17f)).WithAlpha(Mathf.Clamp01(23f - d));
    });

    // Signed distance to a square of half-size h with corners rounded by r (negative inside).
    private static float RoundedBoxDistance(float x, float y, float h, float r)
    {
        float qx = MathF.Abs(x) - (h - r), qy = MathF.Abs(y) - (h - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static Sprite Paint(string name, int size, Func<int, int, Color> paint)
    {
        var tex = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            tex.SetPixel(x, y, paint(x, y));
        tex.Apply();
        return Sprite.Create(tex, name);
    }
}
