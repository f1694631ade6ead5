using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>
/// The shop page's template: a page of its own over the game with the coin counter, a carousel of skins,
/// a carousel of sticks, the coin box's button and a back button. The page manager makes a copy to show it.
/// </summary>
internal static class ShopPageBuilder
{
    private static readonly Color Backdrop = new(0.07f, 0.08f, 0.14f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color Grey = new(0.4f, 0.42f, 0.5f);
    private const float TileSpacing = 340f;
    private const float LandscapeBandScale = 0.62f;

    internal static void Register() => Resources.RegisterTemplate(UIPurchase.PAGE_PATH, Build);

    private static GameObject Build()
    {
        var page = new GameObject("PurchasePage", typeof(RectTransform));
        var rect = page.GetComponent<RectTransform>()!;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        var canvas = page.AddComponent<Canvas>();
        canvas.sortingOrder = 20;
        var shop = page.AddComponent<UIPurchase>();
        shop.canvas = canvas;
        Widgets.Picture("Backdrop", Widgets.Stretch("Back", page.transform), null, Backdrop, Vector2.zero, Vector2.zero, Vector2.zero, true)
            .rectTransform.anchorMax = Vector2.one;

        var top = new Vector2(0.5f, 1f);
        var title = Widgets.Label("Title", page.transform, "SHOP", 96, Color.white, top, new Vector2(-250f, -130f), new Vector2(500f, 140f));
        // A wide screen is low: the header goes into one row and the carousels shrink to fit between it and the buttons.
        Widgets.Landscape(title, new Vector2(0f, 1f), new Vector2(260f, -110f));

        // The coin counter, top right: shaken when coins are short.
        // The shake moves the counter's local x about 0, so it sits at 0 inside a placed holder.
        var holder = Widgets.Rect("CoinCounter", page.transform, new Vector2(1f, 1f), new Vector2(-220f, -130f), new Vector2(320f, 110f));
        Widgets.Landscape(holder, new Vector2(1f, 1f), new Vector2(-220f, -110f));
        var coins = Widgets.Rect("CoinRoot", holder, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(320f, 110f));
        shop.coinRoot = coins.transform;
        Widgets.Picture("CoinBack", coins, SpriteLibrary.Bar, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(320f, 110f));
        Widgets.Picture("Coin", coins, ShopSprites.Coin, Color.white, new Vector2(0.5f, 0.5f), new Vector2(-110f, 0f), new Vector2(70f, 70f));
        var balance = coins.gameObject.AddComponent<UIGameCurrencyBalance>();
        balance.currencyText = Widgets.Label("Coins", coins, "0", 60, Gold, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(220f, 100f));
        shop.currency = balance.currencyText;

        shop.playerGroup = Group(page.transform, "Skins", "SKINS", 0.7f, 176f, CatalogueContent.SkinTileFolder, CatalogueContent.Skins.Count,
            i => CatalogueContent.Skins[i].id);
        shop.stickGroup = Group(page.transform, "Sticks", "STICKS", 0.37f, -171f, CatalogueContent.StickTileFolder, CatalogueContent.Sticks.Count,
            i => CatalogueContent.Sticks[i].id);

        var hint = Widgets.Label("Hint", page.transform, "SCROLL TO CHOOSE  ·  TAP TO BUY", 40, new Color(1f, 1f, 1f, 0.7f),
            new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(1000f, 70f), FontStyle.Normal);
        Widgets.Landscape(hint, top, new Vector2(0f, -110f), new Vector2(800f, 70f));
        var getCoins = Widgets.Button("CoinsButton", page.transform, "GET COINS", new Color(0.2f, 0.62f, 0.35f), new Vector2(0.5f, 0f), new Vector2(-230f, 170f),
            new Vector2(420f, 150f), static () => { UIButton.ButtonSound(); IncentivePopUp.Instance?.OpenCoinPopUp(); });
        Widgets.Landscape(getCoins, new Vector2(0.5f, 0f), new Vector2(-230f, 105f));
        var back = Widgets.Button("BackButton", page.transform, "BACK", Grey, new Vector2(0.5f, 0f), new Vector2(230f, 170f), new Vector2(420f, 150f),
            static () => { UIButton.ButtonSound(); Navigation.Instance?.Back(); });
        Widgets.Landscape(back, new Vector2(0.5f, 0f), new Vector2(230f, 105f));
        return page;
    }

    /// <summary>
    /// A titled band across the page holding one carousel of the group's tiles, in catalogue order; at a share
    /// of the page's height, or on a wide screen smaller, at a height above or below the middle.
    /// </summary>
    private static ScrollSnapLayoutGroup Group(Transform page, string name, string title, float height, float landscapeY, string folder, int count,
        Func<int, string> id)
    {
        var band = Widgets.Rect(name, page, new Vector2(0.5f, height), Vector2.zero, new Vector2(1080f, 560f));
        Widgets.Landscape(band, new Vector2(0.5f, 0.5f), new Vector2(0f, landscapeY), scale: LandscapeBandScale);
        Widgets.Label("Title", band, title, 56, Gold, new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(600f, 80f));
        var area = Widgets.Rect("Area", band, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1080f, 500f));
        var carousel = ScrollSnapLayoutGroup.Create("Carousel", area.transform);
        carousel.spacing = TileSpacing;
        carousel.selectedSize = 1.15f;
        carousel.deselectedSize = 0.85f;
        for (int i = 0; i < count; i++)
        {
            var tile = Obj.Instantiate(Resources.Load<GameObject>(folder + id(i))!, carousel.scrollPanel!.transform);
            tile.name = id(i);
        }
        return carousel;
    }
}
