using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>The coins that fly into the HUD's coin counter on the win screen, one coin credited per arrival.</summary>
internal static class CoinsBuilder
{
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color GoldDark = new(0.85f, 0.55f, 0.08f);

    /// <summary>The win's coins, bursting from the middle of the screen into the counter.</summary>
    internal static CoinEffect Effect(Component winLabel, RectTransform target, int count)
    {
        var effect = Widgets.Rect("CoinEffect", winLabel, new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(10f, 10f));
        var coins = effect.gameObject.AddComponent<CoinEffect>();
        coins.endPoint = target.transform;
        coins.localEndPoint = Widgets.Rect("LocalEndPoint", effect, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero).transform;
        // Screen units, and quick enough that the coins are in before the player moves on.
        coins.minArea = -170f;
        coins.maxArea = 170f;
        coins.startMoveDurationMin = 0.35f;
        coins.startMoveDurationMax = 0.7f;
        coins.endMoveDurationMin = 0.6f;
        coins.endMoveDurationMax = 1.1f;
        coins.endScale = 0.6f;
        for (int i = 0; i < count; i++)
        {
            var coin = Coin("Coin", effect, Vector2.zero, 90f);
            coin.gameObject.SetActive(false);
            coins.coins.Add(coin.transform);
        }
        return coins;
    }

    private static RectTransform Coin(string name, Component parent, Vector2 position, float size)
    {
        var rim = Widgets.Picture(name, parent, SpriteLibrary.Disc, GoldDark, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        Widgets.Picture("Face", rim, SpriteLibrary.Disc, Gold, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 0.78f, size * 0.78f));
        Widgets.Picture("Shine", rim, SpriteLibrary.Bar, new Color(1f, 0.95f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 0.16f, size * 0.46f));
        return rim.rectTransform;
    }
}
