using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;
using Flarewing.Game.Templates;
using Flarewing.Game.UI;

namespace Flarewing.Game.Debugging;

/// <summary>
/// A tour of every screen and popup through the pointer, for looking at them after a change: the menu, settings,
/// the sound switch off and on, the shop page with its coin box and a purchase with too few and with enough
/// coins (the tour credits what is missing), the exit question and its NO, the free gift box, the character gift,
/// the rating popup (opened by the tour, as no button opens it), the rate button, the leaderboard, the
/// achievements, sharing, a level won by the bot and the next level, a level lost with its video offer (opened by
/// the tour, as it is made only while a video can be had) and replayed, the suits and stand scenes and the way back.
/// Call <see cref="Step"/> before every frame; after the frame, <see cref="shot"/> names the screen to keep.
/// </summary>
public sealed class ScreenTour
{
    /// <summary>Game seconds one stop may wait for its screen before the tour gives up.</summary>
    public const float STOP_TIME_LIMIT = 120f;
    /// <summary>Real seconds a screen is left to settle (fades, zooms) before it is kept.</summary>
    private const float Settle = 0.8f;

    private sealed record Stop(string what, Func<bool> ready, Action? act, Func<string?> shot);

    public readonly ScriptedInput input;
    private readonly List<Stop> stops = new();
    private int current;
    private bool acted;
    private float stopStart, actedAt;
    private AutoPlayer? bot;
    private Controller? sceneHub;
    /// <summary>When the bot's level started.</summary>
    private float playedFrom = float.MaxValue;

    /// <summary>The screen to keep from the frame just run, or null.</summary>
    public string? shot { get; private set; }
    public bool done { get; private set; }
    /// <summary>Why the tour stopped early; null while all goes well.</summary>
    public string? failure { get; private set; }

    public ScreenTour(ScriptedInput input)
    {
        this.input = input;
        Add("the menu", FreshScene, null, "menu");
        Add("the settings", Always, () => Click("SettingsButton"), "settings");
        Add("the sound switched off", Always, () => Click("SoundButton"), "sound_off");
        Add("the sound switched on", Always, () => Click("SoundButton"), "sound_on");
        Add("the settings closed", Always, () => Click("SettingsButton"));
        Add("the shop page", Always, () => Click("ShopButton"), "shop");
        Add("the coin box", Always, () => Click("CoinsButton"), "coin_box");
        Add("the coin box closed", Always, () => Click("Close"));
        Add("a purchase with too few coins", Always, () => Click(TourSkin), "shop_too_few_coins");
        Add("the coin box of the shortage closed", Always, () => Click("Close"));
        Add("a purchase with enough coins", Always, BuyWithEnough, "shop_bought");
        Add("the way back from the shop", Always, () => Click("BackButton"));
        Add("the menu again", FreshScene, () => Click("SettingsButton"));
        Add("the exit question", Always, () => Click("ExitButton"), "exit_question");
        Add("its NO", Always, () => Click("Cancel"), "exit_no");
        Add("the free gift button", Always, () => Click("FreeGiftButton"), "free_gift");
        Add("the gift box opened", Always, () => Click("GiftBox"));
        Add("the gift paid", GiftPaid, null, "gift_box_open");
        Add("the gift box closed", Always, () => Click("BackButton"));
        Add("the character gift button", Always, () => Click("CharacterGiftButton"), "character_gift");
        Add("the character gift opened", Always, () => Click("CharacterGiftBox"));
        Add("the skin out of the box", SkinShown, null, "character_gift_open");
        Add("the character gift closed", Always, () => Click("CharacterGiftClose"));
        Add("the rating popup", Always, () => RateService.Instance?.ShowRatingPopUp(), "rating_popup");
        Add("its LATER", Always, () => Click("CloseButton"));
        Add("the menu's rate button", Always, () => Click("RateButton"), "rate_button");
        Add("the leaderboard", Always, () => Click("LeaderboardButton"), "leaderboard");
        Add("the leaderboard closed", Always, () => Click("CloseButton"));
        Add("the achievements", Always, () => Click("AchievementsButton"), "achievements");
        Add("the achievements closed", Always, () => Click("CloseButton"));
        Add("the share button", Always, () => Click("ShareButton"), "share");

        Add("the bot's level", Always, () => bot = new AutoPlayer(input, 1, static _ => { }));
        Add("the gameplay HUD", () => Drive() && GlobalData.isInGamePlay && Time.time - playedFrom > 2.5f, null, "gameplay");
        Add("the bot's game over", () => Drive() && bot!.done, () => Fail(bot!.failure), () => Outcome("game_over_"));
        Add("the next level", Always, () => Click(Way()));
        Add("the next level's workshop", FreshScene, null, "next_level");
        Add("the suit put on", Always, () => new GameObject("DevelopmentSwitches").AddComponent<ElementSwitch>().element = ElementType.Fire);
        Add("the character ready to fly", PlayerReady, null, "ready");
        Add("the play button", Always, () => Click("PlayButton"));
        Add("a flight off the edge", Crash, null, () => Outcome("game_over_"));
        Add("the video offer", Always, OpenVideoOffer, "video_offer");
        Add("the video offer's way out", VideoOfferSkippable, null, "video_offer_skip");
        Add("the video offer closed", Always, () => Click("NoThanksButton"));
        Add("the replay", Always, () => Click(Way()));
        Add("the replayed level", FreshScene, null, "replay");

        Add("the suits scene", Always, () => Click("SettingsButton"));
        Add("the suits button", Always, () => Click("SuitsButton"));
        Add("the suits", SideScene, null, "suits");
        Add("the next suit", Always, () => Click("Next"), "suits_next");
        Add("the way back from the suits", Always, () => Click("BackButton"));
        Add("the stand button", FreshScene, () => Click("SettingsButton"));
        Add("the stand", Always, () => Click("StandButton"));
        Add("the character on the stand", SideScene, null, "stand");
        Add("the next element", Always, () => Click("Next"), "stand_next");
        Add("the way back from the stand", Always, () => Click("BackButton"));
        Add("the menu at the end", FreshScene, null, "back_home");
    }

    /// <summary>A stop on the way, kept by no screenshot.</summary>
    private void Add(string what, Func<bool> ready, Action? act) => stops.Add(new Stop(what, ready, act, static () => null));

    private void Add(string what, Func<bool> ready, Action? act, string shot) => stops.Add(new Stop(what, ready, act, () => shot));

    private void Add(string what, Func<bool> ready, Action? act, Func<string?> shot) => stops.Add(new Stop(what, ready, act, shot));

    /// <summary>Decides the pointer for the coming frame.</summary>
    public void Step()
    {
        shot = null;
        if (done) return;
        var stop = stops[current];
        if (!acted)
        {
            if (Time.time - stopStart > STOP_TIME_LIMIT)
            {
                Fail($"{stop.what} did not come up within {STOP_TIME_LIMIT:0} s of game time");
                return;
            }
            if (!stop.ready()) return;
            acted = true;
            actedAt = Time.unscaledTime;
            stop.act?.Invoke();
            return;
        }
        if (done || Time.unscaledTime - actedAt < Settle || input.hasPending) return;
        shot = stop.shot();
        acted = false;
        stopStart = Time.time;
        if (++current >= stops.Count) done = true;
    }

    private static bool Always() => true;

    /// <summary>The skin the tour buys: the second, the cheapest that costs anything in the shop as shipped.</summary>
    private const string TourSkin = "skin2";

    /// <summary>Credits what the skin still costs, then taps it.</summary>
    private void BuyWithEnough()
    {
        string coins = StoreManager.DEFAULT_VIRTUAL_CURENCY;
        int price = 0;
        foreach (var skin in CatalogueContent.Skins)
            if (skin.id == TourSkin) price = skin.price;
        int missing = price - StoreManager.GetBalance(coins);
        if (missing > 0) StoreManager.GiveProduct(coins, missing);
        Click(TourSkin);
    }

    /// <summary>The free gift box has opened and shows its coins.</summary>
    private static bool GiftPaid()
    {
        var gift = UIFreeGift.Instance;
        return gift is not null && gift.isToClose && gift.UIGiftValue is { } value && value.gameObject.activeSelf;
    }

    /// <summary>The character gift's box has opened and shows its skin.</summary>
    private static bool SkinShown() => UICharacterGift.Instance is { isFinished: true };

    /// <summary>
    /// The video offer of a lost level is made only while a video can be had, and none ever can here; the
    /// tour opens it to look at it, as the game would.
    /// </summary>
    private void OpenVideoOffer()
    {
        var offer = IncentiveService.Instance?.videoOfferPanel;
        if (offer is null) Fail("there is no video offer in the game scene");
        else offer.gameObject.SetActive(true);
    }

    private static bool VideoOfferSkippable() =>
        IncentiveService.Instance?.videoOfferPanel is { skipButton: { activeSelf: true } };

    /// <summary>A new game scene is up, the curtain is down and the character stands in the workshop.</summary>
    private bool FreshScene()
    {
        var hub = Controller.self;
        if (!Obj.Alive(hub) || hub == sceneHub || Loading()) return false;
        sceneHub = hub;
        return true;
    }

    /// <summary>The suits or stand scene is up and its curtain down.</summary>
    private static bool SideScene() => SceneManager.GetActiveScene().buildIndex != GameBootstrap.GameScene && !Loading();

    private static bool Loading() => Obj.Alive(Navigation.Instance) && Navigation.Instance!.isLoading;

    private static bool PlayerReady()
    {
        var hub = Controller.self;
        return Obj.Alive(hub) && hub!.playerController.playerView.readyToFly && GameObject.Find("PlayButton") is not null;
    }

    /// <summary>Lets the bot play; true once it has started.</summary>
    private bool Drive()
    {
        bot!.Step();
        if (GlobalData.isInGamePlay && playedFrom == float.MaxValue) playedFrom = Time.time;
        return true;
    }

    /// <summary>Steers hard to one side until the character leaves the level; true once the game-over screen shows.</summary>
    private bool Crash()
    {
        var hub = Controller.self!;
        if (hub.uiController.gameOver.activeInHierarchy)
        {
            if (input.isHeld) input.Release();
            return !input.hasPending;
        }
        var thumb = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        if (!input.isHeld && !input.hasPending) input.Press(thumb);
        input.Move(thumb + new Vector2(Screen.width * 0.3f, 0f));
        return false;
    }

    private static string Outcome(string prefix) => prefix + (Controller.self!.levelController.win ? "win" : "fail");

    /// <summary>The game-over screen's way on: the next level after a win, try again after a loss.</summary>
    private static string Way() => Controller.self!.levelController.win ? "NextButton" : "RetryButton";

    private void Click(string name)
    {
        var target = GameObject.Find(name);
        var rect = target?.GetComponent<RectTransform>();
        if (rect is null)
        {
            Fail($"there is no {name} on screen");
            return;
        }
        Rect r = rect.screenRect;
        var at = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        input.Press(at);
        input.Release(at);
    }

    private void Fail(string? why)
    {
        if (why is null) return;
        input.Release();
        failure = why;
        done = true;
    }
}
