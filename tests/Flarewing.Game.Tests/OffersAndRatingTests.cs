/*
 * Tests the timed offers, the rating prompt and the outgoing links against a clock and a settings
 * file that the tests control. Offer times are kept in Prefs as text stamps: a check with no
 * readable stamp writes the current time and answers no, and later checks measure from there. The
 * first class moves Application.clockOverride to reach exact limits. The second starts a whole
 * game, lets LinkServices record the links, and reads what was reported from analytics.jsonl in
 * the temporary folder.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Framework;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class OffersAndRatingTests
{
    /// <summary>
    /// The fixed moment from which the offer tests measure. Time stands still unless a test assigns
    /// a later value to clockOverride.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The caller owns both the folder and the returned host, and disposes of them. The clock is
    /// set last, so services and time are in a known state before any offer is checked.
    /// </summary>
    private static HeadlessHost Host(TempDir tmp)
    {
        var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        Application.clockOverride = Noon;
        return host;
    }

    /// <summary>
    /// Gives an empty array when nothing has been reported yet, so a missing event fails the
    /// assertion and not the file read.
    /// </summary>
    private static string[] AnalyticsLines(TempDir tmp)
    {
        string path = Path.Combine(tmp.path, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    /// <summary>
    /// Writing and reading are not symmetrical: Format never pads a number, while TryParse also
    /// accepts padded ones.
    /// </summary>
    [Fact]
    public void Time_stamps_are_six_numbers_without_leading_zeros()
    {
        Assert.Equal("2026_3_7_7_5_3", TimeStamp.Format(new DateTime(2026, 3, 7, 7, 5, 3)));
        Assert.True(TimeStamp.TryParse("2026_3_7_7_5_3", out DateTime t));
        Assert.Equal(new DateTime(2026, 3, 7, 7, 5, 3), t);
        Assert.True(TimeStamp.TryParse("2026_03_07_07_05_03", out _));
    }

    /// <summary>
    /// The cases cover text without numbers, five fields in place of six, dates and hours that do
    /// not exist (month 13, 30 February, hour 24), a minus sign, and a year too large for an int.
    /// Each must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026_3_7_7_5")]
    [InlineData("2026_13_1_0_0_0")]
    [InlineData("2026_2_30_0_0_0")]
    [InlineData("2026_3_7_24_0_0")]
    [InlineData("-2026_3_7_7_5_3")]
    [InlineData("99999999999_3_7_7_5_3")]
    public void A_stamp_of_another_form_cannot_be_read(string text) => Assert.False(TimeStamp.TryParse(text, out _));

    /// <summary>
    /// The daily limit is inclusive: with the clock started at 12:00, 17:59 is too early and 18:00
    /// is due. Asking is not free of effects, as the first question is what stores the stamp.
    /// </summary>
    [Fact]
    public void The_daily_offer_starts_its_clock_on_the_first_check_and_is_due_six_hours_later()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        var offers = new GameObject("Offers").AddComponent<IncentiveService>();

        Assert.False(offers.IsToShowDailyOffer());
        Assert.Equal("2026_3_7_12_0_0", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Application.clockOverride = Noon.AddHours(6).AddMinutes(-1);
        Assert.False(offers.IsToShowDailyOffer());
        Application.clockOverride = Noon.AddHours(6);
        Assert.True(offers.IsToShowDailyOffer());
        // The rating offer is spaced a day apart on its own stamp.
        Assert.False(offers.IsToShowRateOffer());
        // The rating clock started with its own first check at noon + 6 h, so a day later is noon
        // + 30 h. One second before that the offer is still not due.
        Application.clockOverride = Noon.AddHours(30).AddSeconds(-1);
        Assert.False(offers.IsToShowRateOffer());
        Application.clockOverride = Noon.AddHours(30);
        Assert.True(offers.IsToShowRateOffer());
    }

    /// <summary>
    /// The three stored values are unreadable text, an impossible date and a time after the test's
    /// noon. A future stamp left alone would hold the offer back until that date, so it is replaced
    /// like a damaged one.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("2026_2_30_0_0_0")]
    [InlineData("2027_1_1_0_0_0")]
    public void A_damaged_stamp_or_one_in_the_future_is_not_due_and_restarts_the_clock(string stored)
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        var offers = new GameObject("Offers").AddComponent<IncentiveService>();
        Prefs.SetString(IncentiveService.DAILY_OFFER_TIME, stored);

        var log = ServicesRun.CaptureLog(() => Assert.False(offers.IsToShowDailyOffer()));

        // The log must name the damaged key, and the stamp must have been rewritten to the current
        // time, from which the six hours run anew.
        Assert.Contains(log, l => l.Contains(IncentiveService.DAILY_OFFER_TIME));
        Assert.Equal("2026_3_7_12_0_0", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Application.clockOverride = Noon.AddHours(6);
        Assert.True(offers.IsToShowDailyOffer());
    }

    /// <summary>
    /// Unlike the daily check, the first take succeeds without a stored stamp. It then starts the
    /// spacing itself: refused after 2 h, paid again after 6 h, which makes two payments in the
    /// balance.
    /// </summary>
    [Fact]
    public void The_free_gift_pays_once_until_the_next_spacing()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        var offers = new GameObject("Offers").AddComponent<IncentiveService>();
        new GameObject("Analytics").AddComponent<AnalyticsService>();
        // Gives the new analytics component a frame to start up before the gift is reported.
        host.Frame();

        Assert.True(offers.TakeFreeGift());
        Application.clockOverride = Noon.AddHours(2);
        Assert.False(offers.TakeFreeGift());

        Assert.Equal(IncentiveService.FREE_GIFT_COINS, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));
        // Requires exactly one report although the gift was asked for twice, so the refused
        // attempt must not be reported.
        Assert.Single(AnalyticsLines(tmp), l => l.Contains("\"free_gift_taken\""));
        Application.clockOverride = Noon.AddHours(6);
        Assert.True(offers.TakeFreeGift());
        Assert.Equal(2 * IncentiveService.FREE_GIFT_COINS, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
    }

    /// <summary>
    /// Every call flips the side, so the method changes state and must be called once for each
    /// position needed.
    /// </summary>
    [Fact]
    public void The_init_position_alternates_from_the_left()
    {
        using var tmp = new TempDir();
        using var host = Host(tmp);
        var offers = new GameObject("Offers").AddComponent<IncentiveService>();
        Assert.Equal(-400f, offers.GetInitPosition().x);
        Assert.Equal(400f, offers.GetInitPosition().x);
        Assert.Equal(-400f, offers.GetInitPosition().x);
    }
}

[Collection("engine")]
public sealed class RatingPromptTests
{
    /// <summary>
    /// The level is stored before the game starts, so the game comes up on it. The service is
    /// fetched last, because Instance is read from the started game.
    /// </summary>
    private static RateService StartAtLevel(HeadlessHost host, int level)
    {
        ServicesRun.Reset();
        Prefs.SetInt("Level", level);
        TestGame.Start(host);
        return RateService.Instance!;
    }

    /// <summary>
    /// Throws if no analytics file exists, which also fails a test that expects a report. Callers
    /// add Single, so a second report fails as well.
    /// </summary>
    private static string[] RateReports(TempDir tmp) =>
        File.ReadAllLines(Path.Combine(tmp.path, "analytics.jsonl")).Where(l => l.Contains("\"rate_us\"")).ToArray();

    [Fact]
    public void At_the_chosen_level_the_prompt_is_due_and_rating_sets_the_flag_before_the_store_page_opens()
    {
        using var tmp = new TempDir();
        // Written before the host is created, so the link is there whenever the settings are read.
        File.WriteAllText(Path.Combine(tmp.path, "settings.json"), "{\"storeUrl\":\"https://store.example/flarewing\"}");
        using var links = new LinkServices();
        using var host = new HeadlessHost(tmp.path);
        var rate = StartAtLevel(host, 4);
        // With a stamp of this very moment the daily rule cannot be due, so the prompt can only
        // come from the level.
        Prefs.SetString(RateService.DAILY_RATE_TIME, TimeStamp.Format(Application.Now));

        Assert.True(rate.IsToShowDailyRating());
        rate.ShowRatingPopUp();
        host.Run(0.25f);
        Assert.True(rate.isOpen);
        Assert.True(rate.canvas!.gameObject.activeSelf);

        bool ratedWhenOpened = false;
        // The callback runs inside OpenURL and samples the flag at that instant. Had the flag been
        // set only after the page opened, this would have captured false.
        links.opening = _ => ratedWhenOpened = rate.IsAlreadyRated();
        rate.Rate();
        Assert.Equal(new[] { "https://store.example/flarewing" }, links.opened);
        Assert.True(ratedWhenOpened);
        // Closing takes time, so the canvas is checked only after the prompt has had 0.45 s to go
        // away.
        host.Run(0.45f);
        Assert.False(rate.isOpen);
        Assert.False(rate.canvas.gameObject.activeSelf);
        Assert.Contains("\"show_reason\":\"4th level finished\",\"rate_result\":5", RateReports(tmp).Single());
        Assert.False(rate.IsToShowDailyRating());
        Assert.Equal(2, RateService.RATE_SHOW_COUNT);
    }

    /// <summary>
    /// At level 2 with no stamp, the check answers no and stores one. The prompt can still be shown
    /// directly, and it then gives "daily rate" as its reason; closing it reports 0 and leaves the
    /// player unrated.
    /// </summary>
    [Fact]
    public void Elsewhere_the_first_check_only_starts_the_clock_and_closing_reports_zero_without_the_flag()
    {
        using var tmp = new TempDir();
        using var links = new LinkServices();
        using var host = new HeadlessHost(tmp.path);
        var rate = StartAtLevel(host, 2);

        Assert.False(rate.IsToShowDailyRating());
        Assert.True(TimeStamp.TryParse(Prefs.GetString(RateService.DAILY_RATE_TIME), out _));
        rate.ShowRatingPopUp();
        host.Run(0.25f);
        rate.Close();
        host.Run(0.45f);

        Assert.False(rate.isOpen);
        Assert.False(rate.IsAlreadyRated());
        Assert.Contains("\"show_reason\":\"daily rate\",\"rate_result\":0", RateReports(tmp).Single());
        Assert.Empty(links.opened);
    }

    /// <summary>
    /// The last case writes no settings file at all, which must be as harmless as a link with
    /// another scheme.
    /// </summary>
    [Theory]
    [InlineData("{\"makerPageUrl\":\"https://social.example/maker\"}", "https://social.example/maker")]
    [InlineData("{\"makerPageUrl\":\"ftp://social.example/maker\"}", null)]
    [InlineData(null, null)]
    public void The_maker_s_page_opens_only_when_an_http_link_is_configured(string? settings, string? opened)
    {
        using var tmp = new TempDir();
        if (settings is not null) File.WriteAllText(Path.Combine(tmp.path, "settings.json"), settings);
        using var links = new LinkServices();
        using var host = new HeadlessHost(tmp.path);

        SocialService.OpenMakerPage();

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, links.opened);
    }

    /// <summary>
    /// Two cases hold a link with a scheme other than http or https, the third is JSON cut off in
    /// the middle. The message must name the setting in the first two and call the file damaged in
    /// the third.
    /// </summary>
    [Theory]
    [InlineData("{\"storeUrl\":\"file:///etc/passwd\"}", "storeUrl")]
    [InlineData("{\"storeUrl\":\"javascript:alert(1)\"}", "storeUrl")]
    [InlineData("{\"storeUrl\":\"https://store.exa", "damaged")]
    public void A_store_link_that_is_not_http_or_a_damaged_settings_file_opens_nothing_and_keeps_the_coins(string settings, string message)
    {
        using var tmp = new TempDir();
        File.WriteAllText(Path.Combine(tmp.path, "settings.json"), settings);
        using var links = new LinkServices();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 777);

        // The start of the game is captured together with the rating, so the message is found
        // whichever of them reads the settings.
        var log = ServicesRun.CaptureLog(() =>
        {
            StartAtLevel(host, 1);
            RateService.SetFlagToRate();
            RateService.RateAction();
        });

        Assert.Contains(log, l => l.Contains("settings.json") && l.Contains(message));
        Assert.Empty(links.opened);
        // Neither the coins nor the file may change: a damaged settings file is left for its owner
        // to repair and is not overwritten with defaults.
        Assert.Equal(777, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        Assert.Equal(settings, File.ReadAllText(Path.Combine(tmp.path, "settings.json")));
    }
}
