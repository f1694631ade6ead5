/*
 * Drives the whole game through its screens, mostly by tapping widgets found by name and by
 * calling BackButton.Press, and then checks static state such as GlobalData, PopUp.Instance and
 * Controller.self. Each test builds a fresh folder and host, and TestGame.Start or TestGame.Fly
 * brings up the menu or a running level. Boxes, curtains and scene loads take time, so host.Run or
 * host.RunUntil has to come between an action and the check of its outcome. A changed
 * Controller.self is the sign that the game scene was loaded anew.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

/// <summary>The screens as a player meets them: the menu and its buttons, the popups, the shop page and the back action.</summary>
[Collection("engine")]
public sealed class ScreenTests
{
    /// <summary>Taps the middle of the named widget on screen.</summary>
    private static void Click(HeadlessHost host, string name)
    {
        // Fails with the widget's name if it cannot be found, so a button that is hidden or
        // misnamed does not end as a tap on nothing.
        var widget = GameObject.Find(name) ?? throw new InvalidOperationException($"no {name} on screen");
        Rect r = widget.GetComponent<RectTransform>()!.screenRect;
        host.Tap(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    /// <summary>
    /// The cast needs a HapticsRecorder to be installed; both tests that use this call
    /// ServicesRun.Reset before they start the game.
    /// </summary>
    private static HapticsRecorder Haptics() => (HapticsRecorder)SoundManager.haptics;

    private static AudioSource ButtonSound() => SoundManager.Instance!.button!;

    [Fact]
    public void The_play_button_appears_once_the_suit_is_on_and_starts_play_with_a_sound_and_a_pulse()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        TestGame.Start(host, element: null);
        Assert.Null(GameObject.Find("PlayButton"));
        new UIButton().Play(); // before the suit is on there is nothing to fly with
        Assert.False(GlobalData.isInGamePlay);

        // The second start leaves the element at its default, which puts a suit on; half a second
        // later the player must be ready to fly and the button on screen.
        var hub = TestGame.Start(host);
        host.Run(0.5f);
        Assert.True(hub.playerController.playerView.readyToFly);
        Click(host, "PlayButton");
        Assert.True(GlobalData.isInGamePlay);
        Assert.Contains(HapticPattern.LightImpact, Haptics().played);
        Assert.True(ButtonSound().isPlaying);
    }

    /// <summary>
    /// The situations in which Play must do nothing. Each value picks a branch in the setup of the
    /// test below.
    /// </summary>
    public enum Refusal { DuringPlay, AfterGameOver, OverTheShopPage }

    [Theory]
    [InlineData(Refusal.DuringPlay)]
    [InlineData(Refusal.AfterGameOver)]
    [InlineData(Refusal.OverTheShopPage)]
    public void Play_is_refused_silently_outside_the_workshop(Refusal when)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        // The shop case starts from the menu, because its page is opened with a menu button; the
        // other two need a level that is already being flown.
        var hub = when == Refusal.OverTheShopPage ? TestGame.Start(host) : TestGame.Fly(host);
        if (when == Refusal.AfterGameOver) hub.gameController.DoGameOver(false);
        if (when == Refusal.OverTheShopPage)
        {
            host.Run(0.5f);
            Click(host, "ShopButton");
            host.Run(0.6f);
            Assert.True(Obj.Alive(UIPurchase.Instance));
        }
        // Play may be on or off depending on the case, so the test compares with the value before
        // the call and not with a fixed one.
        bool playing = GlobalData.isInGamePlay;
        // Reaching the situation may itself have made a sound or a pulse, as the tap on the shop
        // button can, so both are cleared to leave only what Play causes.
        ButtonSound().Stop();
        Haptics().played.Clear();

        // Called directly, since the play button need not be on screen in these situations.
        hub.uiController.GetComponent<UIButton>()!.Play();

        Assert.False(ButtonSound().isPlaying);
        Assert.Empty(Haptics().played);
        Assert.Equal(playing, GlobalData.isInGamePlay);
    }

    [Fact]
    public void On_the_menu_back_asks_whether_to_exit_a_second_back_closes_and_NO_closes_too()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        var popUp = PopUp.Instance!;

        BackButton.Press();
        Assert.True(popUp.canvas.gameObject.activeSelf);
        Assert.False(popUp.isOpen); // still zooming in: a back now would go on to the later rules
        host.Run(0.25f);
        Assert.True(popUp.isOpen);
        Assert.Equal(Messages.are_you_sure_you_want_to_exit, popUp.detailsTextValue!.text);
        Assert.Equal("YES", popUp.submitTextValue!.text);
        Assert.Equal("NO", popUp.cancelTextValue!.text);
        Assert.True(popUp.submit.activeSelf && popUp.cancel.activeSelf);
        Assert.False(popUp.titleTextValue!.gameObject.activeSelf); // an empty title is left out

        BackButton.Press();
        // Closing takes longer than opening: after 0.2 seconds the box still counts as open, and
        // after 0.45 in all it is closed and its canvas hidden.
        host.Run(0.2f);
        Assert.True(popUp.isOpen); // the callback and the flag wait for the box to vanish
        host.Run(0.25f);
        Assert.False(popUp.isOpen);
        Assert.False(popUp.canvas.gameObject.activeSelf);

        // Asks a third time to try the other way out: NO must close the box just as back did, and
        // neither may request a quit.
        BackButton.Press();
        host.Run(0.25f);
        Click(host, "Cancel");
        host.Run(0.45f);
        Assert.False(popUp.isOpen);
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void YES_on_the_exit_question_saves_and_quits_once_the_box_has_gone()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // Keeps a reference of its own, so that the quit request can be read from the object. The
        // finally block puts in a new one, because Application.services is static and would carry
        // the request into later tests.
        var services = new ApplicationServices();
        Application.services = services;
        try
        {
            TestGame.Start(host);
            BackButton.Press();
            host.Run(0.25f);
            // Only set in memory by the test, which never saves; finding it in prefs.json at the
            // end shows that the YES path wrote the preferences.
            Prefs.SetInt("Level", 7);
            Click(host, "Submit");
            // The tap alone must not quit. The answer is acted on only after the closing
            // animation, which the next run covers.
            Assert.False(services.quitRequested);
            host.Run(0.45f);
            Assert.True(services.quitRequested);
            Assert.Contains("\"Level\"", File.ReadAllText(Path.Combine(tmp.path, "prefs.json")));
        }
        finally { Application.services = new ApplicationServices(); }
    }

    [Fact]
    public void During_play_back_closes_an_open_popup_and_otherwise_does_nothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Fly(host);
        var popUp = PopUp.Instance!;
        // A box with a single answer: the submit button is hidden and the cancel button carries
        // the OK.
        popUp.Open("", "", "", Messages.ok, false, null, null);
        host.Run(0.25f);
        Assert.False(popUp.submit.activeSelf);
        Assert.True(popUp.cancel.activeSelf);
        Assert.Equal("OK", popUp.cancelTextValue!.text);

        BackButton.Press();
        host.Run(0.5f);
        Assert.False(popUp.isOpen);
        // With no box open, back must neither raise the exit question, as it would on the menu,
        // nor leave the level.
        BackButton.Press();
        host.Run(0.5f);
        Assert.False(popUp.canvas.gameObject.activeSelf);
        Assert.True(GlobalData.isInGamePlay);
        Assert.False(Navigation.Instance!.isLoading);
    }

    [Fact]
    public void Back_closes_the_reward_box_before_asking_anything()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var buttons = hub.uiController.GetComponent<UIButton>()!;
        int before = StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY);
        buttons.GiveCoin();
        host.Run(0.25f);
        var reward = IncentivePopUp.Instance!;
        Assert.True(reward.isOpen);
        Assert.Equal("50 COINS!", reward.detailsText!.text);
        // The second gift comes while the first box is still open and is paid all the same: two
        // times 50 coins make the 100 checked below.
        buttons.GiveCoin();
        Assert.Equal(before + 100, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));

        BackButton.Press();
        host.Run(0.5f);
        Assert.False(reward.isOpen);
        // The same press must not go on to the exit question once it has closed the reward box.
        Assert.False(PopUp.Instance!.canvas.gameObject.activeSelf);
    }

    [Fact]
    public void The_reward_box_keeps_its_last_caption_and_the_coin_box_hides_its_video_button_without_a_video()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host);
        var popUp = IncentivePopUp.Instance!;
        popUp.Open("", "1 COIN", "TAKE IT", false, null);
        host.Run(0.3f);
        popUp.Close(null);
        host.Run(0.5f);
        // An empty button caption leaves the text from the last opening in place, so TAKE IT must
        // still be there.
        popUp.Open("", "2 COINS", "", false, null);
        host.Run(0.3f);
        Assert.Equal("TAKE IT", popUp.buttonTextValue!.text);
        popUp.Close(null);
        host.Run(0.5f);

        // The coin box and the reward box share one popup, so opening one must leave the other
        // hidden. No video is available in this setup, hence no watch button.
        popUp.OpenCoinPopUp();
        host.Run(0.3f);
        Assert.True(popUp.coinPopUpBox.activeSelf);
        Assert.False(popUp.popUpBox.activeSelf);
        Assert.False(popUp.watchAd!.activeSelf);
    }

    [Fact]
    public void The_shop_button_shows_one_shop_page_and_back_from_it_reloads_the_game_scene()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var pages = UI.UI.Instance!;
        var buttons = hub.uiController.GetComponent<UIButton>()!;
        buttons.Purchase();
        buttons.Purchase(); // a second tap while the curtain is up is ignored
        Assert.True(pages.isLoading);
        host.Run(0.6f);

        Assert.False(pages.isLoading);
        // The page is created from the prefab but must bear its plain name, without any suffix for
        // a copy.
        Assert.Equal(pages.purchasePrefab!.name, pages.currentActivePage!.name);
        Assert.Single(Obj.FindObjectsOfType<UIPurchase>());
        Assert.False(Obj.Alive(hub.uiController.menu)); // the page it replaced is gone
        Assert.False(pages.iLoadingPanel.gameObject.activeSelf);
        Assert.True(GlobalData.isInPurchasePage);

        BackButton.Press();
        Assert.True(Navigation.Instance!.isLoading);
        // Waits for a live controller that is not the old one, which proves a real reload and not
        // just a closed page. The run after it gives the curtain time to clear.
        Assert.True(host.RunUntil(() => Obj.Alive(Controller.self) && Controller.self != hub, 2f));
        host.Run(0.8f);
        Assert.False(Navigation.Instance.isLoading);
        Assert.False(Obj.Alive(UIPurchase.Instance));
    }

    [Fact]
    public void A_page_switch_without_the_curtain_still_clears_it_and_a_kept_page_stays_beneath()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        var pages = UI.UI.Instance!;
        // A minimal page made in code, so the test depends on no real screen.
        var template = ServicesRun.Template("Plain", go =>
        {
            go.AddComponent<RectTransform>();
            go.AddComponent<UIGamePlay>();
        });
        // With both flags false there is no curtain and the old page is kept: the menu stays alive
        // and becomes the previous page.
        pages.Show(template, false, false);
        host.Run(0.3f);
        Assert.Equal("Plain", pages.currentActivePage!.name);
        Assert.True(Obj.Alive(hub.uiController.menu));
        Assert.Same(hub.uiController.menu, pages.previousActivePage);
        Assert.False(pages.iLoadingPanel.gameObject.activeSelf);
        // The panel must be fully clear as well as inactive, or the next use would begin from a
        // leftover shade.
        Assert.Equal(0f, pages.iLoadingPanel.color.a, 3);
    }

    /// <summary>
    /// Long, normal and short frames, to show that the message is timed in seconds and not in
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_timed_message_lasts_three_seconds_at_any_frame_rate(float step)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path, step: step);
        TestGame.Start(host);
        var message = UIMessage.Instance!;
        var shown = message.emptyCartWarning!;
        message.Show(shown);
        // The two runs bracket the three seconds: still visible at 2.95, gone at 3.05 plus one
        // frame. The extra frame absorbs the rounding to whole steps, which is largest at a
        // thirtieth of a second.
        host.Run(2.95f);
        Assert.True(shown.activeSelf);
        host.Run(0.1f + step);
        Assert.False(shown.activeSelf);
        Assert.False(message.isShowing);
    }

    [Fact]
    public void The_settings_drop_down_switches_the_sound_and_its_icon_and_is_kept()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        TestGame.Start(host);
        // The drop-down starts closed, so its sound button cannot be found until the settings
        // button has been tapped.
        Assert.Null(GameObject.Find("SoundButton"));
        Click(host, "SettingsButton");
        var icon = UISound.Instance!.soundImage!;
        Assert.Same(UISound.Instance.soundOnSprite, icon.sprite);

        Click(host, "SoundButton");
        Assert.False(SoundManager.isSound);
        Assert.Same(UISound.Instance.soundOffSprite, icon.sprite);
        // The stored flag runs opposite to isSound: 1 is saved when the sound is off.
        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND));
        Click(host, "SoundButton");
        Assert.True(SoundManager.isSound);
        Assert.True(ButtonSound().isPlaying); // the click is heard once sound is back on
        Click(host, "SettingsButton");
        Assert.Null(GameObject.Find("SoundButton"));
    }

    [Fact]
    public void Rate_hides_its_button_for_good_and_unlocking_changes_no_ownership()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        Click(host, "RateButton");
        Assert.Null(GameObject.Find("RateButton"));
        // Counts the owned default items before and after the unlock call, so the test holds
        // whatever the player owns at the start.
        int owned = 0;
        foreach (var product in PurchaseManager.DefaultItems) if (StoreManager.IsPurchased(product)) owned++;
        hub.uiController.GetComponent<UIButton>()!.UnlockItem(true);
        int after = 0;
        foreach (var product in PurchaseManager.DefaultItems) if (StoreManager.IsPurchased(product)) after++;
        Assert.Equal(owned, after);

        // A replay loads the scene again and builds a new menu, which shows that the hidden state
        // outlives the menu it was set on.
        hub.gameController.DoReplay();
        Assert.True(host.RunUntil(() => Obj.Alive(Controller.self) && Controller.self != hub, 2f));
        host.Frame();
        // Read from the new menu's own field, because Find gives null for a hidden button and
        // could not tell it from a missing one.
        Assert.False(Controller.self!.uiController.menu.GetComponent<UIMenu>()!.rateButton!.activeSelf);
    }

    [Fact]
    public void A_press_on_a_screen_button_neither_shows_the_steering_ring_nor_starts_play()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        host.Run(0.5f);
        var ring = hub.uiController.virtualPanel.GetComponent<Player.VirtualJoystick>()!.background!;
        var settings = GameObject.Find("SettingsButton")!.GetComponent<RectTransform>()!.screenRect;
        // Five pixels inside the button's corner. The finger is held down here, as the steering
        // ring would appear on the press and not on the release.
        host.input.Press(new Vector2(settings.x + 5f, settings.y + 5f));
        host.Frame();
        Assert.False(ring.gameObject.activeSelf);
        Assert.False(GlobalData.isInGamePlay);
        host.input.Release();
        host.Frame();
        // The release still completes the click, so the press was taken by the button and not
        // simply lost.
        Assert.True(GameObject.Find("SettingsMore") is not null);
    }

    [Fact]
    public void Clicks_on_nothing_keys_held_over_a_load_a_resize_in_a_fade_and_Escape_in_a_load_leave_nothing_stuck()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, element: null);
        // The awkward inputs all run inside the capture, so that an exception which is only
        // logged, and not thrown to the test, is still found.
        var lines = ServicesRun.CaptureLog(() =>
        {
            host.Tap(new Vector2(3f, 3f));
            host.input.SetKey(KeyCode.LeftArrow, true);
            Navigation.Instance!.LoadScene(0, true, 0f);
            // Stops partway through the load, so that the resize and the back press fall inside it
            // while the arrow key is still held.
            host.Run(0.3f);
            host.input.screenWidth = 1280;
            host.input.screenHeight = 720;
            BackButton.Press();
            host.Run(2f);
            host.input.SetKey(KeyCode.LeftArrow, false);
            host.Frame();
        });
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
        // The load must have finished in spite of all this: a new controller, no curtain left, and
        // no exit question opened by the back press.
        Assert.NotSame(hub, Controller.self);
        Assert.False(Navigation.Instance!.isLoading);
        Assert.False(Navigation.Instance.canvas.gameObject.activeSelf);
        Assert.False(PopUp.Instance!.isOpen);
        Assert.False(PopUp.Instance.canvas.gameObject.activeSelf);
    }

    /// <summary>
    /// The tip belongs to levels 1 and 2, and 3 is the first without it. The level is stored before
    /// the start so that the scene finds it when it loads.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_first_tip_shows_in_the_first_levels_and_its_button_puts_it_away(int level, bool shown)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt("Level", level);
        TestGame.Start(host, element: null);
        Assert.Equal(shown, GameObject.Find("GameInfo") is not null);
        if (!shown) return;
        Click(host, "CloseTip");
        Assert.Null(GameObject.Find("GameInfo"));
    }

    [Fact]
    public void The_suits_and_stand_scenes_show_one_thing_at_a_time_and_lead_back_to_the_game()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);
        // Both scenes go through the same steps, so each must hold a StageCarousel with a title, a
        // Next button and a single object on its stage.
        foreach (string button in new[] { "SuitsButton", "StandButton" })
        {
            // The buttons for these scenes sit in the settings drop-down, which has to be opened
            // again on each pass because the game scene is a new one.
            Click(host, "SettingsButton");
            Click(host, button);
            Assert.True(host.RunUntil(() => Obj.FindObjectOfType<StageCarousel>() is not null, 2f));
            host.Run(0.8f);
            var carousel = Obj.FindObjectOfType<StageCarousel>()!;
            string first = carousel.title!.text;
            Click(host, "Next");
            Assert.NotEqual(first, carousel.title.text);
            // Next must replace the shown object, not add to it, so the stage still has one child.
            Assert.Equal(1, carousel.stage.childCount);

            BackButton.Press(); // the window's back key leads home from here too
            Assert.True(host.RunUntil(() => Obj.Alive(Controller.self) && Controller.self != hub, 2f));
            // The next pass must wait for a controller newer than this one; against the first hub,
            // the present one would already count as new.
            hub = Controller.self!;
            host.Run(0.8f);
        }
    }
}
