/*
 * Covers the score rules and the pacing and reporting of ads, with components built by hand on a
 * bare host and no game scene started. Host builds that host and then resets the services, since
 * score, ad counter and preferences are static and would otherwise carry over between tests. The
 * ad tests play the network's part by calling the callbacks of AdService directly, then use Events
 * to read what was written to the analytics file in the temporary folder.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ScoreAndAdsTests
{
    private static HeadlessHost Host(TempDir tmp)
    {
        var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        return host;
    }

    /// <summary>
    /// Returns the raw JSON lines whose name field matches exactly. A file that does not exist yet
    /// counts as no events, so tests can assert emptiness before anything has been reported.
    /// </summary>
    private static string[] Events(TempDir tmp, string name)
    {
        string path = Path.Combine(tmp.path, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Contains("\"name\":\"" + name + "\"")).ToArray() : Array.Empty<string>();
    }

    /// <summary>
    /// The rows sit on the edges: 5 beats a stored 3 but is not above five, so there is no
    /// callback; 6 is the first to get one. An equal score changes nothing, and a lower one leaves
    /// the stored 10.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, false)]
    [InlineData(6, 3, 6, true)]
    [InlineData(3, 3, 3, false)]
    [InlineData(2, 10, 10, false)]
    public void The_best_score_only_ever_rises_and_a_best_above_five_is_celebrated(int score, int stored, int best, bool celebrated)
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        Prefs.SetInt(ScoreManager.BEST_SCORE_KEY, stored);
        ScoreManager.score = score;
        bool called = false;

        ScoreManager.SetBestScore(_ => called = true);

        Assert.Equal(best, ScoreManager.GetBestScore());
        Assert.Equal(celebrated, called);
    }

    [Fact]
    public void Points_come_in_tens_and_only_while_the_gameplay_hud_exists()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        // No UIGamePlay exists yet, so this call must leave the score at zero.
        ScoreManager.IncreaseScore(3);
        Assert.Equal(0, ScoreManager.score);

        new GameObject("HUD").AddComponent<UIGamePlay>();
        var labels = new GameObject("Score").AddComponent<UIGamePlayScore>();
        labels.currentScoreText = new GameObject("Current").AddComponent<Text>();
        // The argument does not set the size of the step: 3 and 1000 add ten each, which gives 20.
        ScoreManager.IncreaseScore(3);
        ScoreManager.IncreaseScore(1000);
        Assert.Equal(20, ScoreManager.score);
        Assert.Equal("20", labels.currentScoreText.text);

        var over = new GameObject("GameOver").AddComponent<UIGameOverScore>();
        over.bestScoreText = new GameObject("Best").AddComponent<Text>();
        over.bestScoreText2 = new GameObject("BestShadow").AddComponent<Text>();
        UIGameOverScore.UpdateBestScore(12);
        Assert.Equal(("BEST 12", "BEST 12"), (over.bestScoreText.text, over.bestScoreText2.text));
    }

    [Fact]
    public void The_score_icon_keeps_one_character_clear_of_the_number()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        var ui = new GameObject("Score").AddComponent<UIScore>();
        ui.text = new GameObject("Number").AddComponent<Text>();
        ui.text.text = "120";
        ui.icon = new GameObject("Icon").transform;
        ui.icon.localPosition = new Vector3(5f, 7f, 3f);
        ui.textSize = 20f;
        ui.xOffset = 6f;
        host.Frame();
        // Three digits plus one spare character at 20 each make 80, and the offset of 6 brings it
        // to 86, to the left. The icon keeps its y of 7, while z goes from 3 to 0.
        Assert.Equal(new Vector3(-86f, 7f, 0f), ui.icon.localPosition);
    }

    [Fact]
    public void The_interstitial_pacing_counts_game_time_only_and_strictly_past_thirty_seconds()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        var ads = new GameObject("Ads").AddComponent<AdService>();
        // With the time scale at zero, forty seconds of running must add nothing to the counter.
        Time.timeScale = 0f;
        host.Run(40f);
        Assert.False(ads.HasMinimalAdsShowTimePassed());
        Time.timeScale = 1f;
        // Exactly thirty is not enough; the single frame that follows tips the counter over the
        // limit.
        AdService.timeCounterForInterstitial = 30f;
        Assert.False(ads.HasMinimalAdsShowTimePassed());
        host.Frame();
        Assert.True(ads.HasMinimalAdsShowTimePassed());
        ads.ResetCount();
        Assert.False(ads.HasMinimalAdsShowTimePassed());
    }

    [Fact]
    public void Without_an_ad_network_nothing_shows_and_only_the_decisions_are_reported()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        new GameObject("Analytics").AddComponent<AnalyticsService>();
        var ads = new GameObject("Ads").AddComponent<AdService>();
        host.Frame();

        AdService.ShowBanner();
        Assert.False(ads.bannerShowing);
        Assert.Empty(Events(tmp, "banner_shown"));
        ads.OnInterstitialDisplayedEvent("");
        Assert.Empty(Events(tmp, "video_ads_watch"));
        // Nothing can be shown, yet the attempt is still reported, once and with the result
        // not_available.
        ads.ShowInterstitialAd();
        Assert.Contains("\"result\":\"not_available\"", Events(tmp, "video_ads_available").Single());
        // The callback must not run at all, not even with false, when there is no video to play.
        int calls = 0;
        ads.ShowVideoAd(_ => calls++);
        host.Frames(10);
        Assert.Equal(0, calls);
        Assert.False(AdService.IsVideoAvailable());
        Assert.False(ads.IsInterstitalAvailable());
    }

    [Fact]
    public void With_an_attached_network_its_callbacks_report_as_the_screens_expect()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        new GameObject("Analytics").AddComponent<AnalyticsService>();
        var ads = new GameObject("Ads").AddComponent<AdService>();
        ads.bannerAdUnitId = "banner";
        ads.interstitialAdUnitId = "interstitial";
        host.Frame();
        // A fixed clock lets the test place the second banner load exactly four seconds after the
        // first without running the host.
        Application.clockOverride = new DateTime(2026, 12, 23, 10, 0, 0);

        AdService.ShowBanner();
        ads.OnBannerAdLoaded("banner");
        Application.clockOverride = new DateTime(2026, 12, 23, 10, 0, 4);
        ads.OnBannerAdLoaded("banner");
        // The two loads four seconds apart count as one watched ad, whereas banner_shown is
        // reported three times over the show call and both loads.
        Assert.Single(Events(tmp, "video_ads_watch"));
        Assert.Equal(3, Events(tmp, "banner_shown").Length);

        // Fifty is past the thirty-second limit, so the ad may show, and showing it puts the
        // counter back to zero.
        AdService.timeCounterForInterstitial = 50f;
        ads.ShowInterstitialAd();
        Assert.Equal(0f, AdService.timeCounterForInterstitial);
        ads.OnInterstitialDisplayedEvent("interstitial");
        ads.OnInterstitialDisplayedEvent("interstitial");
        // The total was one after the banner, so the two identical display callbacks have added
        // just one between them.
        Assert.Equal(2, Events(tmp, "video_ads_watch").Length);
        Assert.Contains("\"ad_type\":\"interstitial\",\"placement\":\"gameover\",\"result\":\"start\"", Events(tmp, "video_ads_started").Single());

        var answers = new List<bool>();
        ads.isRewarded = answers.Add;
        // The second failure finds no one left to answer: the waiting screen hears false once, not
        // twice.
        ads.OnRewardedAdFailedToDisplayEvent("rewarded", 1);
        ads.OnRewardedAdFailedToDisplayEvent("rewarded", 1);
        Assert.Equal(new[] { false }, answers);
    }
}
