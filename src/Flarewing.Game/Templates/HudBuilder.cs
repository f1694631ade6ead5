/*
 * Builds the game's screens as children of one canvas and stores them in the UIController that the
 * scene builder gets back. The order of the calls matters twice over: later children are drawn
 * over earlier ones, and later steps read what earlier ones made. The gameplay HUD yields the coin
 * icon that the game-over screen needs, and the start key and the progress display look up
 * components on screens already stored. Screens that wait for their moment are built complete and
 * then switched off.
 */
using Flarewing.Engine;
using Flarewing.Game.Player;
using Flarewing.Game.Services;
using Flarewing.Game.UI;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Templates;

/// <summary>
/// The screen canvas of the game scene: the steering panel, menu, gameplay HUD, game-over screen, hints, the
/// page manager with its curtain, the popups and the small companions (message, loader, sound icon).
/// </summary>
internal static class HudBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, (0, 0) at its bottom left and (1, 1) at its top right.
    /// Offsets count from there, so an element at TopRight needs negative x and y to lie inside the
    /// screen.
    /// </summary>
    internal static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);
    internal static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    internal static UIController Build(Transform? parent)
    {
        var canvas = Widgets.Canvas("UICanvas", parent, 0);
        var canvasObject = canvas.gameObject;
        var ui = canvasObject.AddComponent<UIController>();
        var buttons = canvasObject.AddComponent<UIButton>();
        var root = canvasObject.transform;

        // Steering panel first, so the screens lie over it.
        var panel = Widgets.Stretch("VirtualPanel", root);
        var joystick = panel.gameObject.AddComponent<VirtualJoystick>();
        // Ring and knob are anchored to the bottom left corner, so their positions are plain
        // distances from that corner of the panel.
        joystick.background = Widgets.Picture("JoystickRing", panel, SpriteLibrary.Ring, new Color(1f, 1f, 1f, 0.55f),
            Vector2.zero, Vector2.zero, new Vector2(300f, 300f)).rectTransform;
        joystick.handle = Widgets.Picture("JoystickKnob", panel, SpriteLibrary.Disc, new Color(1f, 1f, 1f, 0.8f),
            Vector2.zero, Vector2.zero, new Vector2(130f, 130f)).rectTransform;
        // Both are switched off apart from the panel, so that turning the panel on does not yet
        // show a stick.
        joystick.background.gameObject.SetActive(false);
        joystick.handle.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        ui.virtualPanel = panel.gameObject;

        var tutorial = Widgets.Hint("Tutorial", root, "TAP, HOLD AND DRAG TO FLY", 58, Color.white, Bottom, new Vector2(0f, 330f), new Vector2(1000f, 100f));
        // The second placement is for a landscape screen, where there is less height: 80 units
        // above the bottom edge instead of 330.
        Widgets.Landscape(tutorial, Bottom, new Vector2(0f, 80f), new Vector2(1000f, 90f), 50);
        tutorial.gameObject.SetActive(false);
        ui.tutorial = tutorial.gameObject;

        ui.menu = MenuBuilder.Build(root, buttons);
        BuildDragHint(root);
        // Has to come before the game-over screen, whose coins fly to this icon.
        ui.gamePlay = BuildGamePlay(root, out var coinIcon);
        BuildPower(root, ui);
        BuildHints(root, ui);
        ui.gameOver = GameOverBuilder.Build(root, buttons, coinIcon);
        var start = canvasObject.AddComponent<StartKey>();
        start.buttons = buttons;
        start.gameOver = ui.gameOver.GetComponent<UIGameOver>();
        // Reads ui.gamePlay and ui.gameOver, so both must be set by now.
        BuildProgress(canvasObject, ui);
        BuildCompanions(root);

        var pages = canvasObject.AddComponent<UI.UI>();
        pages.UICanvas = canvas;
        // Loaded by path, so the purchase page has to be registered before this scene is built.
        pages.purchasePrefab = Resources.Load<GameObject>(UIPurchase.PAGE_PATH);
        // The menu is both listed as a page and named as the current one, so the page manager
        // starts out agreeing with what is on screen.
        pages.pages.Add(ui.menu);
        pages.currentActivePage = ui.menu;
        pages.iLoadingPanel = Curtain(parent);

        PopUpBuilder.Build(parent, buttons);
        return ui;
    }

    /// <summary>The curtain of page switches, on a canvas over the screens and under the popups.</summary>
    private static Image Curtain(Transform? parent)
    {
        var canvas = Widgets.Canvas("PageCurtain", parent, 50);
        // Starts fully clear as well as switched off, so turning it on does not flash a dark
        // screen before a fade.
        var curtain = Widgets.Cover("Curtain", canvas, Palette.Night.WithAlpha(0f));
        curtain.gameObject.SetActive(false);
        return curtain;
    }

    /// <summary>The gameplay HUD: the level at the top, the coins at the top right.</summary>
    private static GameObject BuildGamePlay(Transform root, out RectTransform coinIcon)
    {
        var gamePlay = Widgets.Stretch("GamePlay", root);
        var uiGamePlay = gamePlay.gameObject.AddComponent<UIGamePlay>();
        uiGamePlay.currentLevel = Widgets.Hint("Level", gamePlay, "", 60, Color.white, Top, new Vector2(0f, -110f), new Vector2(400f, 90f));
        Widgets.Landscape(uiGamePlay.currentLevel, TopLeft, new Vector2(220f, -80f));
        var way = Widgets.Rect("Progress", gamePlay, Top, new Vector2(0f, -195f), new Vector2(560f, 60f));
        Widgets.Landscape(way, TopLeft, new Vector2(310f, -150f));
        // Track and fill share one rectangle, so the fill covers the track exactly. Their right
        // end, -50 + 220 = 170, is where the percentage's box begins, 230 - 60 = 170.
        Widgets.Picture("Track", way, SpriteLibrary.Bar, Palette.Shade, Middle, new Vector2(-50f, 0f), new Vector2(440f, 34f));
        var fill = Widgets.Picture("Fill", way, SpriteLibrary.Bar, Palette.Gold, Middle, new Vector2(-50f, 0f), new Vector2(440f, 34f));
        // A filled image shows only the share given by fillAmount, from 0 to 1: at 0.25 it shows
        // 110 of the 440 units. It starts empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        uiGamePlay.progressImage = fill;
        uiGamePlay.progress = Widgets.Hint("Percent", way, "0%", 44, Color.white, Middle, new Vector2(230f, 0f), new Vector2(120f, 60f));
        var coins = Widgets.Rect("Coins", gamePlay, TopRight, new Vector2(-180f, -110f), new Vector2(320f, 100f));
        Widgets.Landscape(coins, TopRight, new Vector2(-190f, -80f));
        Widgets.Picture("Plate", coins, SpriteLibrary.Bar, Palette.Shade, Middle, Vector2.zero, new Vector2(320f, 100f));
        coinIcon = Widgets.Picture("CoinIcon", coins, SpriteLibrary.Coin, Color.white, Middle, new Vector2(-105f, 0f), new Vector2(76f, 76f)).rectTransform;
        var currency = coins.gameObject.AddComponent<UIGamePlayCurrency>();
        currency.currencyText = Widgets.Hint("Balance", coins, "0", 60, Palette.Gold, Middle, new Vector2(40f, 0f), new Vector2(210f, 90f));
        // Left alignment keeps the number beside the icon and lets it grow to the right: its box
        // starts at 40 - 105 = -65, just past the icon's edge at -105 + 38 = -67.
        currency.currencyText.alignment = TextAnchor.MiddleLeft;
        gamePlay.gameObject.SetActive(false);
        return gamePlay.gameObject;
    }

    /// <summary>The first-time hand over the workshop, its fingertip at its pivot.</summary>
    private static void BuildDragHint(Transform root)
    {
        var panel = Widgets.Stretch("DragHint", root);
        var hint = panel.gameObject.AddComponent<DragHint>();
        var hand = Widgets.Picture("Hand", panel, SpriteLibrary.Hand, Color.white, Vector2.zero, Vector2.zero, new Vector2(170f, 170f));
        // The pivot sits at 0.97 of the height, about 165 of 170 units up, so moving the hand to a
        // point puts the fingertip there rather than the palm.
        hand.rectTransform.pivot = new Vector2(0.5f, 0.97f);
        hint.hand = hand;
        // Only the picture is switched off; the panel with the DragHint component stays active.
        hand.gameObject.SetActive(false);
    }

    /// <summary>How far along the level: filled into the HUD's bar, and said on the fail screen under its label.</summary>
    private static void BuildProgress(GameObject canvas, UIController ui)
    {
        var progress = canvas.AddComponent<LevelProgress>();
        progress.hud = ui.gamePlay.GetComponent<UIGamePlay>()!;
        var failLabel = ui.gameOver.GetComponent<UIGameOver>()!.failLabel!;
        // As a child of the fail label it shows and hides with it. Its top edge, -120 + 40 = -80,
        // lies just under the label's bottom edge at -75.
        progress.failText = Widgets.Hint("FailProgress", failLabel.transform, "", 56, Color.white, Middle, new Vector2(0f, -120f), new Vector2(1000f, 80f));
    }

    /// <summary>
    /// Makes the power bar empty and hidden, and leaves bar, icon and root with the UIController,
    /// which needs all three to show a power.
    /// </summary>
    private static void BuildPower(Transform root, UIController ui)
    {
        var power = Widgets.Rect("PowerUI", root, Bottom, new Vector2(0f, 150f), new Vector2(700f, 90f));
        Widgets.Picture("Track", power, SpriteLibrary.Bar, Palette.Shade, Middle, new Vector2(40f, 0f), new Vector2(560f, 56f));
        var fill = Widgets.Picture("Fill", power, SpriteLibrary.Bar, new Color(1f, 0.85f, 0.3f), Middle, new Vector2(40f, 0f), new Vector2(560f, 56f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        ui.fillImageOfPowerUI = fill;
        // Has no sprite yet; one has to be assigned before the bar is shown with its icon.
        ui.powerIcon = Widgets.Picture("Icon", power, null, Color.white, Middle, new Vector2(-290f, 0f), new Vector2(110f, 110f));
        power.gameObject.SetActive(false);
        ui.powerUI = power.gameObject;
    }

    private static void BuildHints(Transform root, UIController ui)
    {
        var hint = Widgets.Hint("UltimateHint", root, "RELEASE!", 90, new Color(1f, 0.9f, 0.4f), Middle, new Vector2(0f, -300f), new Vector2(800f, 130f));
        var pulse = hint.gameObject.AddComponent<Animation>();
        pulse.length = 0.8f;
        pulse.clip = static (t, time) =>
        {
            // One full sine wave per 0.8 seconds: scale 1 at the start, 1.12 at 0.2, 0.88 at 0.6
            // and 1 again at 0.8. The period must equal pulse.length, or a repeat would jump; the
            // static lambda cannot capture a shared local, so the number is written out again.
            float s = 1f + 0.12f * MathF.Sin(time / 0.8f * MathF.PI * 2f);
            t.localScale = new Vector3(s, s, 1f);
        };
        // The pulse and its object are switched off separately, so both references go to the
        // controller and both must be turned on for the hint to beat.
        pulse.enabled = false;
        hint.gameObject.SetActive(false);
        ui.ultimatePowerTutorial = pulse;
        ui.ultimatePowerTutorialOb = hint.gameObject;

        var boss = Widgets.Hint("BossLevel", root, "BOSS LEVEL", 100, new Color(1f, 0.35f, 0.3f), Top, new Vector2(0f, -310f), new Vector2(900f, 140f));
        boss.gameObject.SetActive(false);
        ui.bossLevelUI = boss.gameObject;
    }

    /// <summary>The timed message, the busy indicator and the info panel.</summary>
    private static void BuildCompanions(Transform root)
    {
        // UIMessage sits on the canvas itself while the texts it shows are separate children, so
        // hiding a text does not switch the component off.
        var message = root.gameObject.AddComponent<UIMessage>();
        var warning = Widgets.Hint("NotEnoughCoins", root, "NOT ENOUGH COINS!", 64, Palette.Alarm, Middle, new Vector2(0f, 420f), new Vector2(1000f, 100f));
        warning.gameObject.SetActive(false);
        message.emptyCartWarning = warning.gameObject;
        message.notice = Widgets.Hint("Notice", root, "", 40, Color.white, Middle, new Vector2(0f, -440f), new Vector2(1000f, 160f));
        Widgets.Landscape(message.notice, Top, new Vector2(0f, -210f), new Vector2(900f, 120f), 32);
        message.notice.gameObject.SetActive(false);

        // The service has an object of its own, beside the indicator it controls, so it stays
        // active while the indicator is off.
        var loaderObject = Shapes.Empty("LoaderService", root, Vector3.zero);
        var loader = loaderObject.AddComponent<LoaderService>();
        var busy = Widgets.Stretch("Loader", root);
        // Made before the spinner, so it dims the screens behind without covering the spinner.
        Widgets.Cover("Block", busy, new Color(0f, 0f, 0f, 0.35f));
        var spinner = Widgets.Picture("Spinner", busy, SpriteLibrary.Ring, Color.white, Middle, Vector2.zero, new Vector2(160f, 160f));
        var pulse = spinner.gameObject.AddComponent<Animation>();
        pulse.length = 0.9f;
        pulse.clip = static (t, time) =>
        {
            // Swings between 0.6 and 1, so the ring of 160 units shrinks to 96 and back. As with
            // the hint's pulse, the 0.9 has to match the length.
            float s = 0.8f + 0.2f * MathF.Sin(time / 0.9f * MathF.PI * 2f);
            t.localScale = new Vector3(s, s, 1f);
        };
        busy.gameObject.SetActive(false);
        loader.loader = busy.gameObject;
    }
}
