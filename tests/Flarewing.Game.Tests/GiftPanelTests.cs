/*
 * Drives the free gift, character gift and video offer panels with taps and simulated frames, then
 * checks what they pay, store and show. Each test builds a temp directory and a HeadlessHost and
 * calls ServicesRun.Reset before it creates or opens a panel, so no coins, stamps or skins carry
 * over. Two kinds of time are at work: host.Run advances frames for animations and countdowns,
 * while Application.clockOverride sets the calendar time that gifts are stamped with and measured
 * against. Results are read back through Prefs and StoreManager as well as from the panels
 * themselves.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Flow;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

/// <summary>
/// The tests change process-wide state such as Prefs, the clock override and the Instance
/// properties. Classes in the same xunit collection do not run in parallel, which keeps them from
/// disturbing one another.
/// </summary>
[Collection("engine")]
public sealed class GiftPanelTests
{
    private const string Coins = "VIRTUAL_CURRENCY";

    [Fact]
    public void The_gift_box_drops_opens_on_a_tap_pays_twenty_and_cannot_be_had_again_the_same_hour()
    {
        // Using declarations are disposed in reverse order, so the host is disposed before the
        // directory whose path it was given.
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        TestGame.Start(host);
        Application.clockOverride = new DateTime(2026, 12, 23, 9, 0, 0);
        var offers = IncentiveService.Instance!;

        Assert.True(offers.OpenFreeGiftPanel());
        var gift = UIFreeGift.Instance!;
        // No frame has run since the panel opened, so the box must still be near the top of its
        // fall; half a second later it rests exactly at zero.
        Assert.InRange(gift.UIGiftBoxHolder!.transform.localPosition.y, 400f, 530f); // dropping in from above
        host.Run(0.5f);
        Assert.Equal(Vector3.zero, gift.UIGiftBoxHolder.transform.localPosition);

        Vector3 box = gift.UIGiftBox!.transform.position;
        host.Tap(new Vector2(box.x, box.y));
        // From the tap until the payout the panel cannot be left: isToClose is false and the back
        // button is hidden. The tap must not start the level behind the panel either.
        Assert.False(gift.isToClose);
        Assert.False(gift.backButton!.activeSelf);
        Assert.False(Flarewing.Game.Flow.GlobalData.isInGamePlay);
        host.Run(1.1f);

        Assert.Equal(20, StoreManager.GetBalance(Coins));
        Assert.Equal("20", gift.UIGiftValue!.text);
        Assert.False(gift.UIGiftBox.activeSelf);
        Assert.True(gift.isToClose);
        // The stamp is year, month, day, hour, minute and second joined by underscores without
        // zero padding, so 9:00:00 ends in 9_0_0.
        Assert.Equal("2026_12_23_9_0_0", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));

        Vector3 back = gift.backButton.transform.position;
        host.Tap(new Vector2(back.x, back.y));
        Assert.Null(UIFreeGift.Instance);
        // Five hours after the 9:00 stamp the panel still refuses to open, and the balance stays
        // at 20.
        Application.clockOverride = new DateTime(2026, 12, 23, 14, 0, 0);
        Assert.False(offers.OpenFreeGiftPanel());
        Assert.Equal(20, StoreManager.GetBalance(Coins));
    }

    [Fact]
    public void The_video_offer_shows_its_skip_button_after_three_seconds_and_closes_once_after_eight()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        new GameObject("Ads").AddComponent<AdService>();
        var go = new GameObject("VideoOffer");
        // The object stays inactive while the component is added and its fields are filled, so the
        // offer first becomes active with its button, ring and callback in place.
        go.SetActive(false);
        var offer = go.AddComponent<UIVideoOffer>();
        offer.skipButton = new GameObject("Skip");
        offer.fillImage = new GameObject("Ring").AddComponent<Image>();
        int closed = 0;
        offer.onClosed = () => closed++;
        go.SetActive(true);

        // Running totals: at 3.1 s the skip button is still hidden, at 3.3 s it is shown, at 8.3 s
        // the offer has closed, and at 9.3 s onClosed has still been called only once.
        host.Run(3.1f);
        Assert.False(offer.skipButton.activeSelf);
        host.Run(0.2f);
        Assert.True(offer.skipButton.activeSelf);
        host.Run(5f);
        Assert.Equal(1, closed);
        host.Run(1f);
        Assert.Equal(1, closed);

        // Watching asks for a video; with no ad network there is no answer either way.
        int answered = 0;
        // Both outcomes feed one counter, so an answer of either kind would show up in it.
        offer.onVideoFinished = offer.onVideoNotFinished = () => answered++;
        go.SetActive(false);
        go.SetActive(true);
        offer.Click();
        host.Run(10f);
        // Ten seconds outlast the time after which the offer closed by itself before, yet closed
        // is still 1: once Click has asked for a video, the countdown no longer closes the offer.
        Assert.Equal((0, 1), (answered, closed));
    }

    [Fact]
    public void Closing_the_character_gift_before_its_box_opened_plays_nothing_and_selects_nothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        TestGame.Start(host);
        var go = new GameObject("CharacterGift");
        var gift = go.AddComponent<UICharacterGift>();
        // The name of the info object serves as the skin's id: the same "skin2" is the ownership
        // key in Prefs and the value stored when the gift is closed.
        gift.info = new GameObject("skin2").AddComponent<ItemInfo>();
        gift.info.key = CONSTANT.PLAYER_PREFAB_KEY;
        Prefs.SetInt("skin2", 1);
        var button = SoundManager.Instance!.button!;
        gift.OpenGiftBox();

        // The opening has begun but no frame has run, so isFinished is not yet set and Back must
        // neither play the button sound nor store a skin. After 1.6 s the same call does store it.
        gift.Back();
        Assert.False(button.isPlaying);
        Assert.Equal("", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));

        host.Run(1.6f);
        Assert.True(gift.isFinished);
        gift.Back();
        Assert.Equal("skin2", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));
    }

    /// <summary>
    /// Takes the target's world x and y as the screen point, so it suits interface objects whose
    /// positions are in screen units. The tap goes to that point, not to the object itself.
    /// </summary>
    private static void TapOn(HeadlessHost host, GameObject target)
    {
        Vector3 at = target.transform.position;
        host.Tap(new Vector2(at.x, at.y));
    }

    [Fact]
    public void The_character_gift_brings_the_first_priced_skin_not_owned_once_a_day_and_closing_puts_it_on()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        // The clock is set before the game starts because the menu decides early whether to show
        // its gift button.
        Application.clockOverride = new DateTime(2026, 12, 23, 9, 0, 0);
        TestGame.Start(host);
        var menuButton = UIMenu.Instance!.characterGiftButton!;
        Assert.True(menuButton.activeSelf);

        TapOn(host, menuButton);
        var gift = UICharacterGift.Instance!;
        Assert.False(menuButton.activeSelf);
        host.Run(0.5f);
        Assert.Equal(Vector3.zero, gift.UICar!.transform.localPosition);
        TapOn(host, GameObject.Find("CharacterGiftBox")!);
        Assert.False(gift.UIBackButton!.activeSelf);
        host.Run(1.6f);

        Assert.True(gift.isFinished);
        Assert.True(gift.UICharacterShowCase!.activeSelf);
        Assert.True(StoreManager.IsPurchased("skin2"));
        // The skin is a gift: it counts as purchased, while the coin balance stays at 0.
        Assert.Equal(0, StoreManager.GetBalance(Coins));
        Assert.Equal("2026_12_23_9_0_0", Prefs.GetString(IncentiveService.CHARACTER_GIFT_TIME));
        TapOn(host, gift.UIBackButton.gameObject);
        Assert.Null(UICharacterGift.Instance);
        Assert.Equal("skin2", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));

        var offers = IncentiveService.Instance!;
        // One minute short of 24 hours is refused and exactly 24 hours is accepted, so the limit
        // itself counts as due. As skin2 is now owned, the next gift is skin3.
        Application.clockOverride = new DateTime(2026, 12, 24, 8, 59, 0);
        Assert.False(offers.OpenCharacterGiftPanel());
        Application.clockOverride = new DateTime(2026, 12, 24, 9, 0, 0);
        Assert.True(offers.OpenCharacterGiftPanel());
        Assert.Equal("skin3", UICharacterGift.Instance!.info!.itemName);
    }

    /// <summary>
    /// With the clock at 9:00:00 on 23 December, a stamp exactly 24 hours old is due and one of
    /// 23:59:59 is not. 30 February has the right shape but is no date. The 2027 stamp can be read
    /// but lies ahead; it is replaced by the current time, so the wait is a day from now.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("2026_12_22_9_0_0", true)]
    [InlineData("2026_12_22_9_0_1", false)]
    [InlineData("not a time", false)]
    [InlineData("2026_2_30_9_0_0", false)]
    [InlineData("2027_1_1_0_0_0", false)]
    public void The_character_gift_is_due_at_first_and_a_day_after_its_stamp_and_never_on_a_damaged_or_future_one(string stored, bool due)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        Application.clockOverride = new DateTime(2026, 12, 23, 9, 0, 0);
        // The stamp must be stored before the start, since the menu button is checked without any
        // further step.
        Prefs.SetString(IncentiveService.CHARACTER_GIFT_TIME, stored);
        TestGame.Start(host);

        Assert.Equal(due, UIMenu.Instance!.characterGiftButton!.activeSelf);
        Assert.Equal(due, IncentiveService.Instance!.OpenCharacterGiftPanel());
        // What could not be read starts the day again from now.
        if (stored.Length > 0 && !due && !stored.StartsWith("2026_12_22", StringComparison.Ordinal))
            Assert.Equal("2026_12_23_9_0_0", Prefs.GetString(IncentiveService.CHARACTER_GIFT_TIME));
    }

    [Fact]
    public void With_every_skin_owned_there_is_no_character_gift()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        TestGame.Start(host, beforeStart: _ =>
        {
            // A value of 1 under a skin's id marks it as owned, and beforeStart sets this for the
            // whole catalogue, leaving no skin to give.
            foreach (var skin in Flarewing.Game.Templates.CatalogueContent.Skins) Prefs.SetInt(skin.id, 1);
        });
        host.Frame();

        Assert.False(IncentiveService.Instance!.OpenCharacterGiftPanel());
    }

    [Fact]
    public void A_lost_level_makes_no_video_offer_without_a_video_and_the_offer_opened_anyway_hides_its_watch_button_and_closes_itself()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        var hub = TestGame.Start(host);
        var offer = IncentiveService.Instance!.videoOfferPanel!;

        hub.gameController.DoGameOver(false);
        host.Run(1f);
        Assert.True(hub.uiController.gameOver.activeInHierarchy);
        Assert.False(offer.gameObject.activeSelf);

        // Activating the panel by hand goes round the check that kept it hidden after the loss, to
        // test how it behaves with no video to show.
        offer.gameObject.SetActive(true);
        host.Frame();
        Assert.False(offer.watchButton!.activeSelf);
        Assert.True(offer.noVideoNote!.activeSelf);
        host.Run(8.2f);
        Assert.False(offer.gameObject.activeSelf);
        // Trying a level again replaces Controller.self, so the same hub here shows that the
        // closing offer did not restart the level.
        Assert.Same(hub, Controller.self);
    }
}
