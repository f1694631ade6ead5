/*
 * Drives the scripted screen tour on a headless host and checks the shot names it reports, in
 * order. Each pass lets the tour act on the host's input, advances the game one frame and collects
 * a shot name if one is set. What the tour leaves in the store and preferences is checked last.
 */
using Flarewing.Engine;
using Flarewing.Game.Debugging;
using Flarewing.Game.Economy;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ScreenTourTests
{
    [Fact]
    public void The_tour_reaches_every_screen_through_the_pointer_alone()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        GameBootstrap.Install(new GameOptions { contentDir = TestGame.ContentDir });
        var tour = new ScreenTour(host.input);
        var shots = new List<string>();
        // The cap of 60 * 60 * 10 = 36,000 frames turns a tour that never finishes into a failed
        // assertion instead of an endless loop.
        for (int frame = 0; frame < 60 * 60 * 10 && !tour.done; frame++)
        {
            tour.Step();
            host.Frame();
            if (tour.shot is { } name) shots.Add(name);
        }
        // Checked first, so that a stopped tour reports its own reason rather than a list of shots
        // that differs.
        Assert.Null(tour.failure);
        Assert.True(tour.done);
        Assert.Equal(new[]
        {
            "menu", "settings", "sound_off", "sound_on", "shop", "coin_box", "shop_too_few_coins", "shop_bought",
            "exit_question", "exit_no", "free_gift", "gift_box_open", "character_gift", "character_gift_open", "rating_popup", "rate_button", "leaderboard",
            "achievements", "share",
            "gameplay", "game_over_win", "next_level", "ready", "game_over_fail", "video_offer", "video_offer_skip", "replay",
            "suits", "suits_next", "stand", "stand_next", "back_home",
        }, shots);
        // The stops did what they show: the skin was bought, the gift paid, the next skin given and worn, the
        // rate button pressed.
        Assert.True(StoreManager.IsPurchased("skin2"));
        Assert.True(StoreManager.IsPurchased("skin3"));
        Assert.Equal("skin3", Prefs.GetString(CONSTANT.PLAYER_PREFAB_KEY));
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));
        Assert.Equal(1, Prefs.GetInt(RateService.ALREADY_RATED));
    }
}
