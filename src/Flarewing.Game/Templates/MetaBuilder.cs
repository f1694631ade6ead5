/*
 * Creates the meta-game's services and popups from code, with Build as the only entry point. The
 * popup methods share one pattern: Overlay makes a root-level canvas with its own sorting order,
 * widgets are hung on it and handed to the controlling component's fields, buttons are wired to
 * that component's methods, and the canvas is switched off. The components therefore own what
 * happens later, while the code here fixes only layout and wiring. IncentiveService receives the
 * two gift panels and the video offer; RateService and GameServicesScreen hold their own canvases.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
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
    /// <summary>
    /// Black at the alpha that SpriteLibrary.PopUpDim defines, so these panels darken the scene as
    /// much as whatever else uses that constant.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, SpriteLibrary.PopUpDim);
    /// <summary>
    /// Slightly see-through at 0.96; the video offer raises it to full alpha for its own box.
    /// </summary>
    private static readonly Color Box = new(0.12f, 0.14f, 0.22f, 0.96f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Grey = new(0.4f, 0.42f, 0.5f);

    /// <summary>
    /// Meant to run once for a scene: a second call would add another set of services and canvases,
    /// since only NativeActivity is checked for an existing instance. The parent takes the service
    /// objects, while the canvases and the services' screen stay at the root.
    /// </summary>
    internal static void Build(Transform parent)
    {
        Service<ScoreManager>("ScoreManager", parent);
        Service<AdService>("AdService", parent);
        // Made by hand rather than through Service, because the component itself is needed below
        // to receive its panels. Those three fields are filled only after AddComponent has
        // returned.
        var offers = new GameObject("IncentiveService").AddComponent<IncentiveService>();
        offers.transform.SetParent(parent, false);
        offers.freeGiftPanel = FreeGiftPanel();
        offers.characterGiftPanel = CharacterGiftPanel();
        offers.videoOfferPanel = VideoOfferPanel();
        Service<PushNotification>("PushNotification", parent);
        Service<SocialService>("SocialService", parent);
        // Skipped when a live instance exists. The object takes its name from
        // StoragePermission.Receiver, so a change to that constant carries over here, and it is
        // left without a parent.
        if (!Obj.Alive(NativeActivity.Instance)) new GameObject(StoragePermission.Receiver, typeof(NativeActivity));
        RatePopup(parent);
        ServicesScreen();
    }

    /// <summary>
    /// The component is attached in the constructor, before the object has its parent, so T cannot
    /// rely on finding the parent at the moment it is added. Passing false keeps the local
    /// position, rotation and scale.
    /// </summary>
    private static void Service<T>(string name, Transform parent) where T : Component =>
        new GameObject(name, typeof(T)).transform.SetParent(parent, false);

    /// <summary>
    /// The service lives on its own object beside the canvas, so hiding the canvas does not
    /// deactivate the RateService that has to show it again.
    /// </summary>
    private static void RatePopup(Transform parent)
    {
        var serviceObject = new GameObject("RateService");
        serviceObject.transform.SetParent(parent, false);
        var rate = serviceObject.AddComponent<RateService>();

        var canvas = Overlay("RateCanvas", 40);
        rate.canvas = canvas;
        // The popup fades its panel in to full alpha; the sprite keeps that at the other popups' dimming.
        rate.panel = Widgets.Picture("Panel", Widgets.Stretch("Dim", canvas), SpriteLibrary.Dim, Color.white, Vector2.zero, Vector2.zero, Vector2.zero, true);
        // The picture is created with zero anchors and zero size; moving the far anchor to one
        // stretches it over the whole Dim rectangle.
        rate.panel.rectTransform.anchorMax = Vector2.one;
        var box = Widgets.Picture("PopUpBox", canvas, ShopSprites.Plain, Box, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(900f, 640f), true);
        rate.popUpBox = box.gameObject;
        Widgets.Label("Question", box, "ENJOYING FLAREWING?\nRATE IT IN THE STORE!", 64, Color.white,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(820f, 260f));
        // The two buttons are 340 wide and centred at -200 and 200, so they span -370 to -30 and
        // 30 to 370: a gap of 60 between them, inside the box's half width of 450.
        Widgets.Button("RateButton", box, "RATE", Gold, new Vector2(0.5f, 0.5f), new Vector2(-200f, -170f), new Vector2(340f, 150f), rate.Rate);
        Widgets.Button("CloseButton", box, "LATER", Grey, new Vector2(0.5f, 0.5f), new Vector2(200f, -170f), new Vector2(340f, 150f), rate.Close);
        canvas.gameObject.SetActive(false);
    }

    /// <summary>
    /// The component sits on a separate object and reaches the canvas through root, so it stays
    /// active while the canvas is hidden. Title and lines start empty because their text comes from
    /// the screen component. Order 45 puts it above the other overlays built here.
    /// </summary>
    private static void ServicesScreen()
    {
        var canvas = Overlay("GameServicesCanvas", 45);
        var screen = new GameObject("GameServicesScreen").AddComponent<GameServicesScreen>();
        screen.root = canvas.gameObject;
        DimPanel(canvas);
        var box = Widgets.Picture("Box", canvas, ShopSprites.Plain, Box, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(940f, 1300f), true);
        // A wide screen is low: a wider, lower box.
        Widgets.Landscape(box, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1100f, 1000f));
        // Anchored to the box's top edge, so it keeps its distance from that edge when the wide
        // layout makes the box lower.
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
        // UIFreeGift sits on the canvas object itself, so switching the panel off also deactivates
        // its component.
        var canvas = Overlay("FreeGiftPanel", 42);
        var gift = canvas.gameObject.AddComponent<UIFreeGift>();
        DimPanel(canvas);
        var middle = new Vector2(0.5f, 0.5f);
        // A wide screen is low: the title, the hint and the button come closer to the box.
        GiftTitle(canvas, "FREE GIFT");
        // The box is a child of this holder, so moving the holder carries the box along, and the
        // box can still be scaled or turned on its own.
        var holder = Widgets.Rect("GiftBoxHolder", canvas, middle, Vector2.zero, new Vector2(420f, 420f));
        gift.UIGiftBoxHolder = holder.gameObject;
        gift.UIGiftBox = GiftBox("GiftBox", holder, new Color(0.95f, 0.35f, 0.4f), 380f, gift.OpenGiftBox).gameObject;
        gift.UIGiftValue = Widgets.Label("GiftValue", canvas, "", 160, Gold, middle, new Vector2(0f, 40f), new Vector2(600f, 220f));
        // The value label holds the number alone; what it counts stands beneath it and shows with it.
        Widgets.Label("Coins", gift.UIGiftValue, "COINS!", 80, Color.white, middle, new Vector2(0f, -150f), new Vector2(600f, 110f));
        var tutorial = Widgets.Label("Tutorial", canvas, "TAP THE BOX!", 64, Color.white, middle, new Vector2(0f, -340f), new Vector2(900f, 120f));
        Widgets.Landscape(tutorial, middle, new Vector2(0f, -270f));
        gift.tutorial = tutorial.gameObject;
        gift.backButton = GiftCloseButton("BackButton", canvas, gift.Back, () => gift.isToClose).gameObject;
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>
    /// The character gift: a car drives in with a box on its back; a tap opens the box and shows the skin it
    /// held, which closing puts on.
    /// </summary>
    private static UICharacterGift CharacterGiftPanel()
    {
        var canvas = Overlay("CharacterGiftPanel", 43);
        var gift = canvas.gameObject.AddComponent<UICharacterGift>();
        gift.tileFolder = CatalogueContent.SkinTileFolder;
        // A gift is worth something: the free skins are everyone's anyway.
        var skins = new List<string>();
        // Skins with a price of 0 are left out; if none has a price, the array is empty rather
        // than null.
        foreach (var skin in CatalogueContent.Skins)
            if (skin.price > 0) skins.Add(skin.id);
        gift.skins = skins.ToArray();
        DimPanel(canvas);
        var middle = new Vector2(0.5f, 0.5f);
        GiftTitle(canvas, "SKIN GIFT");

        // The position is read from the component's own carStart instead of being repeated here,
        // so the component must be added first.
        var car = Widgets.Rect("Car", canvas, middle, new Vector2(gift.carStart.x, gift.carStart.y), new Vector2(560f, 300f));
        gift.UICar = car.gameObject;
        var body = new Color(0.25f, 0.55f, 0.95f);
        // Later siblings draw over earlier ones: body, cab, window, then wheels. The cab spans
        // -280 to -100, flush with the body's left end, which leaves the right side free for the
        // gift.
        Widgets.Picture("Body", car, SpriteLibrary.Panel, body, middle, new Vector2(0f, -40f), new Vector2(560f, 150f));
        Widgets.Picture("Cab", car, SpriteLibrary.Panel, body, middle, new Vector2(-190f, 60f), new Vector2(180f, 130f));
        Widgets.Picture("Window", car, SpriteLibrary.Panel, new Color(0.7f, 0.9f, 1f), middle, new Vector2(-190f, 70f), new Vector2(120f, 80f));
        foreach (float x in new[] { -170f, 170f })
        {
            var wheel = Widgets.Picture("Wheel", car, SpriteLibrary.Disc, new Color(0.1f, 0.1f, 0.14f), middle, new Vector2(x, -120f), new Vector2(120f, 120f));
            // A child of the wheel, so it follows the wheel's movement.
            Widgets.Picture("Hub", wheel, SpriteLibrary.Disc, Grey, middle, Vector2.zero, new Vector2(50f, 50f));
        }
        // A child of the car rather than the canvas, so the hint travels with it.
        var hint = Widgets.Label("Tutorial", car, "TAP THE BOX!", 64, Color.white, middle, new Vector2(0f, -260f), new Vector2(900f, 120f));
        Widgets.Landscape(hint, middle, new Vector2(0f, -230f));

        // Set before it is used just below, so component and layout agree on the spot. The
        // 220-unit square then spans 40 to 260 in height, just above the body's top at -40 + 75 =
        // 35, and starts at x = -20, clear of the cab.
        gift.boxOnCar = new Vector3(90f, 150f, 0f);
        var onCar = Widgets.Rect("CarGiftBox", car, middle, new Vector2(gift.boxOnCar.x, gift.boxOnCar.y), new Vector2(220f, 220f));
        gift.UIGiftBox = onCar.gameObject;
        // Nesting is the reverse of the free gift: here UIGiftBox is the outer rectangle and the
        // holder lies inside it, with the tappable picture innermost.
        var holder = Widgets.Rect("GiftBoxHolder", onCar, middle, Vector2.zero, new Vector2(220f, 220f));
        gift.UIGiftBoxHolder = holder.gameObject;
        GiftBox("CharacterGiftBox", holder, new Color(0.6f, 0.35f, 0.95f), 200f, gift.OpenGiftBox);

        var showcase = Widgets.Rect("ShowCase", canvas, middle, Vector2.zero, new Vector2(900f, 700f));
        gift.UICharacterShowCase = showcase.gameObject;
        Widgets.Label("NewSkin", showcase, "NEW SKIN!", 80, Color.white, middle, new Vector2(0f, 300f), new Vector2(900f, 120f));
        Widgets.Landscape(Widgets.Label("Worn", showcase, "YOURS TO WEAR", 52, Color.white, middle, new Vector2(0f, -300f), new Vector2(900f, 90f)),
            middle, new Vector2(0f, -270f));
        // Left empty as the place for the skin. Its 380 height reaches from -190 to 190, clear of
        // the captions above and below.
        gift.UICharacterMeshParent = Widgets.Rect("Character", showcase, middle, Vector2.zero, new Vector2(300f, 380f)).gameObject;
        // Hidden separately from the canvas, so activating the panel shows the car without the
        // showcase.
        showcase.gameObject.SetActive(false);

        gift.UIBackButton = GiftCloseButton("CharacterGiftClose", canvas, gift.Back, () => gift.isToClose).gameObject;
        canvas.gameObject.SetActive(false);
        return gift;
    }

    /// <summary>
    /// The video offer after a lost level: a ring empties over 8 seconds while the player may watch a video to
    /// fly on; NO THANKS appears on the way. A finished video revives the character; any other end closes the offer.
    /// </summary>
    private static UIVideoOffer VideoOfferPanel()
    {
        var canvas = Overlay("VideoOfferPanel", 44);
        var offer = canvas.gameObject.AddComponent<UIVideoOffer>();
        DimPanel(canvas);
        var middle = new Vector2(0.5f, 0.5f);
        var box = Widgets.Picture("OfferBox", canvas, ShopSprites.Plain, Box.WithAlpha(1f), middle, Vector2.zero, new Vector2(900f, 1100f), true);
        Widgets.Landscape(box, middle, Vector2.zero, new Vector2(1100f, 900f));
        var title = Widgets.Label("Title", box, "KEEP FLYING?", 88, Gold, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(860f, 140f));
        Widgets.Landscape(title, new Vector2(0.5f, 1f), new Vector2(0f, -90f));
        var details = Widgets.Label("Details", box, "WATCH A VIDEO AND GO ON\nFROM WHERE YOU FELL", 48, Color.white, new Vector2(0.5f, 1f), new Vector2(0f, -250f),
            new Vector2(860f, 140f));
        Widgets.Landscape(details, new Vector2(0.5f, 1f), new Vector2(0f, -210f));

        var track = Widgets.Picture("RingTrack", box, SpriteLibrary.Ring, new Color(1f, 1f, 1f, 0.15f), middle, new Vector2(0f, 20f), new Vector2(360f, 360f));
        // Lies exactly over the faint track, so the track shows wherever the gold has gone. Keep
        // position and size equal in both layouts, or the two rings come apart.
        var ring = Widgets.Picture("Countdown", box, SpriteLibrary.Ring, Gold, middle, new Vector2(0f, 20f), new Vector2(360f, 360f));
        // A wide screen is low: the ring shrinks and the buttons stand side by side beneath it.
        Widgets.Landscape(track, middle, new Vector2(0f, -10f), new Vector2(300f, 300f));
        Widgets.Landscape(ring, middle, new Vector2(0f, -10f), new Vector2(300f, 300f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // Starts full; at 0.25, for example, a quarter of the gold ring would remain.
        ring.fillAmount = 1f;
        offer.fillImage = ring;
        Widgets.Picture("Play", ring, SpriteLibrary.Disc, Color.white, middle, Vector2.zero, new Vector2(120f, 120f));

        var watch = Widgets.Button("WatchVideoButton", box, "WATCH VIDEO", Palette.Go, new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(560f, 140f), offer.Click, 56);
        // Side by side, this button spans -500 to -20 and NO THANKS 50 to 470, both within the
        // wide box's half width of 550.
        Widgets.Landscape(watch, new Vector2(0.5f, 0f), new Vector2(-260f, 100f), new Vector2(480f, 130f), 50);
        offer.watchButton = watch.gameObject;
        // Takes the watch button's place in both layouts, so the two would overlap if shown
        // together. Neither is switched off here; the offer holds both objects.
        var note = Widgets.Label("NoVideo", box, "NO VIDEO RIGHT NOW", 52, Grey, new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(860f, 110f));
        Widgets.Landscape(note, new Vector2(0.5f, 0f), new Vector2(-260f, 100f), new Vector2(520f, 110f), 40);
        offer.noVideoNote = note.gameObject;
        var skip = Widgets.Button("NoThanksButton", box, "NO THANKS", Grey, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 120f), offer.Close, 50);
        Widgets.Landscape(skip, new Vector2(0.5f, 0f), new Vector2(260f, 100f), new Vector2(420f, 130f));
        offer.skipButton = skip.gameObject;

        var panel = canvas.gameObject;
        offer.onClosed = () => panel.SetActive(false);
        // Copies the delegate held at this moment: assigning a new onClosed later would leave this
        // callback as it is.
        offer.onVideoNotFinished = offer.onClosed;
        offer.onVideoFinished = () =>
        {
            // The panel goes first, so it is already hidden when the revival starts. If
            // Controller.self is null, the revival is skipped and the offer still closes.
            panel.SetActive(false);
            Controller.self?.gameController.DoRevive();
        };
        panel.SetActive(false);
        return offer;
    }

    /// <summary>A wrapped box with a ribbon and a bow that opens on a tap.</summary>
    private static Image GiftBox(string name, Component parent, Color colour, float size, Action open)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var box = Widgets.Picture(name, parent, ShopSprites.Plain, colour, middle, Vector2.zero, new Vector2(size, size), true);
        // Ribbon and bow are fractions of size, so one method serves both gifts: at 380 the ribbon
        // is about 72 wide and the bow about 129 by 91. The bow is centred on the top edge, so
        // half of it stands above the box.
        Widgets.Picture("Ribbon", box, null, Gold, middle, Vector2.zero, new Vector2(size * 0.19f, size));
        Widgets.Picture("Bow", box, SpriteLibrary.Disc, Gold, middle, new Vector2(0f, size * 0.5f), new Vector2(size * 0.34f, size * 0.24f));
        box.gameObject.AddComponent<Button>().onClick.AddListener(open);
        return box;
    }

    /// <summary>
    /// Call it before adding a panel's other widgets, since later siblings draw on top and the
    /// dimming has to lie behind them. Like the rating popup's panel, it fills the screen through
    /// its far anchor.
    /// </summary>
    private static void DimPanel(Canvas canvas) =>
        Widgets.Picture("Panel", Widgets.Stretch("Dim", canvas), null, Dim, Vector2.zero, Vector2.zero, Vector2.zero, true)
            .rectTransform.anchorMax = Vector2.one;

    private static void GiftTitle(Canvas canvas, string text)
    {
        var middle = new Vector2(0.5f, 0.5f);
        Widgets.Landscape(Widgets.Label("Title", canvas, text, 96, Gold, middle, new Vector2(0f, 560f), new Vector2(900f, 160f)), middle, new Vector2(0f, 430f));
    }

    /// <summary>A gift panel's close button: the panel's own handler, then the panel goes once it may be closed.</summary>
    private static Button GiftCloseButton(string name, Canvas canvas, Action back, Func<bool> mayClose)
    {
        var button = Widgets.Button(name, canvas, "CLOSE", Grey, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(420f, 150f), back);
        Widgets.Landscape(button, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 130f));
        // Asks mayClose at the click, not while building, so the current state counts, including
        // anything back has just changed. A click while it returns false leaves the panel open,
        // and a later one can still close it.
        button.onClick.AddListener(() =>
        {
            if (mayClose()) canvas.gameObject.SetActive(false);
        });
        return button;
    }

    /// <summary>
    /// Returns an active canvas without a parent; callers fill it and then switch it off. A higher
    /// order draws over a lower one, so the video offer at 44 covers the free gift at 42.
    /// </summary>
    private static Canvas Overlay(string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }
}
