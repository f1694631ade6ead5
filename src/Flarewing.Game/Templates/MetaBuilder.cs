using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Templates;

/// <summary>
/// The meta-game's service objects of the game scene (score, ads, offers, rating, social, notifications)
/// with the rating popup, the free gift panel and the game services' screen.
/// </summary>
internal static class MetaBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Box = new(0.12f, 0.14f, 0.22f, 0.96f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Grey = new(0.4f, 0.42f, 0.5f);

    internal static void Build(Transform parent)
    {
        Service<ScoreManager>("ScoreManager", parent);
        Service<AdService>("AdService", parent);
        var offers = new GameObject("IncentiveService").AddComponent<IncentiveService>();
        offers.transform.SetParent(parent, false);
        offers.freeGiftPanel = FreeGiftPanel();
        Service<PushNotification>("PushNotification", parent);
        Service<SocialService>("SocialService", parent);
        if (!Obj.Alive(NativeActivity.Instance)) new GameObject(StoragePermission.Receiver, typeof(NativeActivity));
        RatePopup(parent);
        ServicesScreen();
    }

    private static void Service<T>(string name, Transform parent) where T : Component =>
        new GameObject(name, typeof(T)).transform.SetParent(parent, false);

    private static void RatePopup(Transform parent)
    {
        var serviceObject = new GameObject("RateService");
        serviceObject.transform.SetParent(parent, false);
        var rate = serviceObject.AddComponent<RateService>();

        var canvas = Overlay("RateCanvas", 40);
        rate.canvas = canvas;
        rate.panel = Widgets.Picture("Panel", Widgets.Stretch("Dim", canvas), null, Dim, Vector2.zero, Vector2.zero, Vector2.zero, true);
        rate.panel.rectTransform.anchorMax = Vector2.one;
        var box = Widgets.Picture("PopUpBox", canvas, ShopSprites.Plain, Box, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(900f, 640f), true);
        rate.popUpBox = box.gameObject;
        Widgets.Label("Question", box, "ENJOYING FLAREWING?\nRATE IT IN THE STORE!", 64, Color.white,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(820f, 260f));
        Widgets.Button("RateButton", box, "RATE", Gold, new Vector2(0.5f, 0.5f), new Vector2(-200f, -170f), new Vector2(340f, 150f), rate.Rate);
        Widgets.Button("CloseButton", box, "LATER", Grey, new Vector2(0.5f, 0.5f), new Vector2(200f, -170f), new Vector2(340f, 150f), rate.Close);
        canvas.gameObject.SetActive(false);
    }

    private static void ServicesScreen()
    {
        var canvas = Overlay("GameServicesCanvas", 45);
        var screen = new GameObject("GameServicesScreen").AddComponent<GameServicesScreen>();
        screen.root = canvas.gameObject;
        Widgets.Picture("Panel", Widgets.Stretch("Dim", canvas), null, Dim, Vector2.zero, Vector2.zero, Vector2.zero, true)
            .rectTransform.anchorMax = Vector2.one;
        var box = Widgets.Picture("Box", canvas, ShopSprites.Plain, Box, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(940f, 1300f), true);
        // A wide screen is low: a wider, lower box.
        Widgets.Landscape(box, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1100f, 1000f));
        screen.title = Widgets.Label("Title", box, "", 80, Gold, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(860f, 140f));
        screen.lines = Widgets.Label("Lines", box, "", 52, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(860f, 900f),
            FontStyle.Normal);
        Widgets.Landscape(screen.lines, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(1000f, 640f));
        Widgets.Button("CloseButton", box, "CLOSE", Grey, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(400f, 150f), screen.Close);
        canvas.gameObject.SetActive(false);
    }

    /// <summary>The free gift: a box that drops in, a hint to tap it, the coins won, and a close button.</summary>
    private static GameObject FreeGiftPanel()
    {
        var canvas = Overlay("FreeGiftPanel", 42);
        var gift = canvas.gameObject.AddComponent<UIFreeGift>();
        Widgets.Picture("Panel", Widgets.Stretch("Dim", canvas), null, Dim, Vector2.zero, Vector2.zero, Vector2.zero, true)
            .rectTransform.anchorMax = Vector2.one;
        var middle = new Vector2(0.5f, 0.5f);
        var title = Widgets.Label("Title", canvas, "FREE GIFT", 96, Gold, middle, new Vector2(0f, 560f), new Vector2(900f, 160f));
        // A wide screen is low: the title, the hint and the button come closer to the box.
        Widgets.Landscape(title, middle, new Vector2(0f, 430f));
        var holder = Widgets.Rect("GiftBoxHolder", canvas, middle, Vector2.zero, new Vector2(420f, 420f));
        gift.UIGiftBoxHolder = holder.gameObject;
        var box = Widgets.Picture("GiftBox", holder, ShopSprites.Plain, new Color(0.95f, 0.35f, 0.4f), middle, Vector2.zero, new Vector2(380f, 380f), true);
        Widgets.Picture("Ribbon", box, null, Gold, middle, Vector2.zero, new Vector2(70f, 380f));
        Widgets.Picture("Bow", box, SpriteLibrary.Disc, Gold, middle, new Vector2(0f, 190f), new Vector2(130f, 90f));
        box.gameObject.AddComponent<Button>().onClick.AddListener(gift.OpenGiftBox);
        gift.UIGiftBox = box.gameObject;
        gift.UIGiftValue = Widgets.Label("GiftValue", canvas, "", 160, Gold, middle, Vector2.zero, new Vector2(600f, 260f));
        var tutorial = Widgets.Label("Tutorial", canvas, "TAP THE BOX!", 64, Color.white, middle, new Vector2(0f, -340f), new Vector2(900f, 120f));
        Widgets.Landscape(tutorial, middle, new Vector2(0f, -270f));
        gift.tutorial = tutorial.gameObject;
        var back = Widgets.Button("BackButton", canvas, "CLOSE", Grey, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(420f, 150f), gift.Back);
        Widgets.Landscape(back, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 130f));
        back.onClick.AddListener(() =>
        {
            if (gift.isToClose) canvas.gameObject.SetActive(false);
        });
        gift.backButton = back.gameObject;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    private static Canvas Overlay(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }
}
