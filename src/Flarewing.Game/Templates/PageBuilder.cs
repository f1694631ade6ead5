/*
 * Builds the shop page template in code, along with the dark cover drawn while pages switch.
 * Register stores the building method under PurchasePath and PurchasePage loads by the same path,
 * so Register has to run before that template can be found there. The page's root carries the
 * UIButton whose methods both of its buttons call.
 */
using Flarewing.Engine;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>The pages of the page manager (the shop page) and the curtain drawn over a page switch.</summary>
internal static class PageBuilder
{
    internal const string PurchasePath = "Prefabs/UI/PurchasePage";

    internal static void Register() => Resources.RegisterTemplate(PurchasePath, BuildPurchasePage);

    internal static GameObject? PurchasePage() => Resources.Load<GameObject>(PurchasePath);

    /// <summary>The curtain of page switches, on a canvas over the screens and under the popups.</summary>
    internal static Image Curtain(Transform? parent)
    {
        var canvas = Widgets.Canvas("PageCurtain", parent, 50);
        var curtain = Widgets.Cover("Curtain", canvas, Palette.Night.WithAlpha(0f));
        // The cover starts with alpha 0 and inactive, so whoever switches pages has to activate it
        // and raise its alpha before anything shows.
        curtain.gameObject.SetActive(false);
        return curtain;
    }

    /// <summary>The shop page: the coins, the coin box, and the way back.</summary>
    private static GameObject BuildPurchasePage()
    {
        var root = new GameObject("PurchasePage");
        var rt = root.AddComponent<RectTransform>();
        // Anchors at 0 and 1 with a zero sizeDelta stretch the page over its whole parent,
        // whatever the screen size.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        root.AddComponent<UIPurchase>();
        var buttons = root.AddComponent<UIButton>();
        Widgets.Cover("Background", rt, Palette.Night.WithAlpha(0.96f));
        var middle = HudBuilder.Middle;
        Widgets.Hint("Title", rt, "SHOP", 110, Color.white, HudBuilder.Top, new Vector2(0f, -160f), new Vector2(900f, 150f));
        var coins = Widgets.Rect("Coins", rt, middle, new Vector2(0f, 180f), new Vector2(420f, 120f));
        Widgets.Picture("CoinIcon", coins, SpriteLibrary.Coin, Color.white, middle, new Vector2(-140f, 0f), new Vector2(96f, 96f));
        var balance = Widgets.Label("Balance", coins, "0", 80, Palette.Gold, middle, new Vector2(50f, 0f), new Vector2(280f, 110f));
        // The icon spans x from -188 to -92 and the label from -90 to 190, so left-aligned digits
        // start right beside the coin whether the balance is short or long.
        balance.alignment = TextAnchor.MiddleLeft;
        root.AddComponent<CoinBalanceLabel>().label = balance;
        Widgets.Label("Text", rt, "Suit parts are won in the levels. Coins buy more soon.", 50, new Color(0.85f, 0.87f, 0.95f),
            middle, new Vector2(0f, 20f), new Vector2(860f, 160f));
        Widgets.Button("CoinsButton", rt, "GET COINS", Palette.Go, middle, new Vector2(0f, -170f), new Vector2(560f, 150f),
            MenuBuilder.Chain(buttons.PlayButtonSound, buttons.PurchasePopUp));
        Widgets.Button("BackButton", rt, "BACK", Palette.Quiet, HudBuilder.Bottom, new Vector2(0f, 160f), new Vector2(420f, 130f),
            MenuBuilder.Chain(buttons.PlayButtonSound, buttons.Back));
        return root;
    }
}
