using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class GiftPanelTests
{
    private const string Coins = "VIRTUAL_CURRENCY";

    [Fact]
    public void The_gift_box_drops_opens_on_a_tap_pays_twenty_and_cannot_be_had_again_the_same_hour()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        TestGame.Start(host);
        Application.clockOverride = new DateTime(2026, 12, 23, 9, 0, 0);
        var offers = IncentiveService.Instance!;

        Assert.True(offers.OpenFreeGiftPanel());
        var gift = UIFreeGift.Instance!;
        Assert.InRange(gift.UIGiftBoxHolder!.transform.localPosition.y, 400f, 530f); // dropping in from above
        host.Run(0.5f);
        Assert.Equal(Vector3.zero, gift.UIGiftBoxHolder.transform.localPosition);

        Vector3 box = gift.UIGiftBox!.transform.position;
        host.Tap(new Vector2(box.x, box.y));
        Assert.False(gift.isToClose);
        Assert.False(gift.backButton!.activeSelf);
        Assert.False(Flarewing.Game.Flow.GlobalData.isInGamePlay);
        host.Run(1.1f);

        Assert.Equal(20, StoreManager.GetBalance(Coins));
        Assert.Equal("20", gift.UIGiftValue!.text);
        Assert.False(gift.UIGiftBox.activeSelf);
        Assert.True(gift.isToClose);
        Assert.Equal("2026_12_23_9_0_0", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));

        Vector3 back = gift.backButton.transform.position;
        host.Tap(new Vector2(back.x, back.y));
        Assert.Null(UIFreeGift.Instance);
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
        go.SetActive(false);
        var offer = go.AddComponent<UIVideoOffer>();
        offer.skipButton = new GameObject("Skip");
        offer.fillImage = new GameObject("Ring").AddComponent<Image>();
        int closed = 0;
        offer.onClosed = () => closed++;
        go.SetActive(true);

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
        offer.onVideoFinished = offer.onVideoNotFinished = () => answered++;
        go.SetActive(false);
        go.SetActive(true);
        offer.Click();
        host.Run(10f);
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
        gift.info = new GameObject("skin2").AddComponent<ItemInfo>();
        gift.info.key = CONSTANT.PLAYER_PREFAB_KEY;
        Prefs.SetInt("skin2", 1);
        var button = SoundManager.Instance!.button!;
        gift.OpenGiftBox();

        gift.Back();
        Assert.False(button.isPlaying);
        Assert.Equal("", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));

        host.Run(1.6f);
        Assert.True(gift.isFinished);
        gift.Back();
        Assert.Equal("skin2", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));
    }
}
