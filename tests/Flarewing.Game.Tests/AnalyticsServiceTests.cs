/*
 * Checks what AnalyticsService records: each call should add a JSON line to analytics.jsonl in the
 * host's folder, and some also write a debug log line. Start prepares a host, resets the services
 * and fixes the clock, and it has to run first because the service is reached through static
 * members. Lines reads the file back and Shape reduces an event's parameters to names and kinds in
 * written order. The later tests add the service as a component and run frames, to follow the
 * social SDK from its start through success, failure and a second service.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class AnalyticsServiceTests
{
    /// <summary>
    /// The local kind matters: events are written with the local offset, and one test turns the
    /// written time back into local time to compare it with this.
    /// </summary>
    private static readonly DateTime Clock = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    private static HeadlessHost Start(TempDir tmp)
    {
        var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        // Set last, so neither creating the host nor the reset can replace it.
        Application.clockOverride = Clock;
        return host;
    }

    private static List<JsonElement> Lines(TempDir tmp)
    {
        string path = Path.Combine(tmp.path, "analytics.jsonl");
        // No file means that nothing was recorded. Returning an empty list lets a test check for
        // absent events without a special case.
        if (!File.Exists(path)) return new List<JsonElement>();
        var list = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            // The clone outlives the document, which is disposed at the end of each pass; the bare
            // element could not be read after that.
            list.Add(doc.RootElement.Clone());
        }
        return list;
    }

    /// <summary>"key:kind" for each parameter, in the order written.</summary>
    private static string Shape(JsonElement line)
    {
        var parts = new List<string>();
        foreach (var p in line.GetProperty("params").EnumerateObject())
        {
            // Any JSON number is shown as int, fractions included. Kinds not listed, such as null,
            // appear under their own name and so break the comparison.
            string kind = p.Value.ValueKind switch
            {
                JsonValueKind.Number => "int",
                JsonValueKind.String => "text",
                JsonValueKind.True or JsonValueKind.False => "bool",
                _ => p.Value.ValueKind.ToString(),
            };
            parts.Add(p.Name + ":" + kind);
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_fresh_installs_first_start_and_finish_both_carry_level_count_one()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);

        AnalyticsService.LevelStart("1", false);
        // Only a start raises the stored count, from 0 to 1 here. If the finish raised it as well,
        // its line would carry 2.
        AnalyticsService.LevelFinish(true, "1", 42, false);

        var lines = Lines(tmp);
        Assert.Equal(2, lines.Count);
        Assert.Equal("events", lines[0].GetProperty("sdk").GetString());
        Assert.Equal("level_start", lines[0].GetProperty("name").GetString());
        Assert.Equal(1, lines[0].GetProperty("params").GetProperty("level_count").GetInt32());
        Assert.Equal("level_finish", lines[1].GetProperty("name").GetString());
        Assert.Equal(1, lines[1].GetProperty("params").GetProperty("level_count").GetInt32());
        Assert.Equal(1, Prefs.GetInt("level_count"));
    }

    [Fact]
    public void Starts_count_up_and_a_finish_repeats_the_count_of_its_start()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        Prefs.SetInt("Level", 4);

        AnalyticsService.LevelStart("4", false);          // abandoned
        AnalyticsService.LevelStart("4", true);
        AnalyticsService.LevelFinish(false, "4", 10, true);
        // Event lines can be read without a frame, but prefs.json is only looked at after this one
        // has run.
        host.Frame();

        var p = Lines(tmp).Select(l => l.GetProperty("params")).ToList();
        // The abandoned start keeps its number, the retry gets 2, and the finish repeats that 2
        // without adding to it.
        Assert.Equal(new[] { 1, 2, 2 }, p.Select(x => x.GetProperty("level_count").GetInt32()));
        Assert.All(p, x => Assert.Equal(4, x.GetProperty("level_number").GetInt32()));
        Assert.Equal("lose", p[2].GetProperty("result").GetString());
        Assert.Contains("\"level_count\": 2", File.ReadAllText(Path.Combine(tmp.path, "prefs.json")));
    }

    [Fact]
    public void Parameters_keep_their_order_and_their_json_types()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // Pins the reachability, so the connection values below do not depend on the machine
        // running the test.
        using var offline = new ReachabilityServices(NetworkReachability.NotReachable);

        AnalyticsService.LevelStart("7", true);
        AnalyticsService.LevelFinish(true, "7", 59, true);
        AnalyticsService.VideoAdsAvailable("rewarded", "skip_level", "not_available");
        AnalyticsService.VideoAdsStarted("interstitial", "gameover", "start");
        AnalyticsService.VideoAdsWatched("banner", "bottom", "watched");
        AnalyticsService.Technical("boot");
        AnalyticsService.SkinUnlock("skin3");
        AnalyticsService.RateUs("daily rate", 5);

        var lines = Lines(tmp);
        string ads = "ad_type:text placement:text result:text connection:bool";
        // Each entry is the event name followed by its parameters in written order, so moving,
        // renaming or retyping one fails here. The name written by VideoAdsWatched is
        // video_ads_watch.
        Assert.Equal(new[]
        {
            "level_start level_number:int level_name:text level_random:bool level_count:int",
            "level_finish level_number:int result:text level_name:text time:int level_random:bool level_count:int",
            "video_ads_available " + ads,
            "video_ads_started " + ads,
            "video_ads_watch " + ads,
            "technical step_name:text",
            "skin_unlock skin_name:text unlock_type:text",
            "rate_us show_reason:text rate_result:int",
        }, lines.Select(l => l.GetProperty("name").GetString() + " " + Shape(l)));
        // Indexes 2 to 4 are the three video ad events, all sent while offline.
        Assert.All(lines.Skip(2).Take(3), l => Assert.False(l.GetProperty("params").GetProperty("connection").GetBoolean()));
        // The caller passes only the skin's name, so the service has to supply this value itself.
        Assert.Equal("soft", lines[6].GetProperty("params").GetProperty("unlock_type").GetString());
        // The level travels twice: as a number in level_number and as the unchanged text in
        // level_name.
        Assert.Equal("7", lines[0].GetProperty("params").GetProperty("level_name").GetString());
        Assert.True(lines[0].GetProperty("params").GetProperty("level_random").GetBoolean());
    }

    /// <summary>
    /// Carrier data and a local network both count as connected; only NotReachable gives false.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Connection_is_any_reachability(NetworkReachability reachability, bool connection)
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        using var net = new ReachabilityServices(reachability);

        var log = ServicesRun.CaptureLog(() => AnalyticsService.VideoAdsAvailable("rewarded", "skip_level", "success"));

        Assert.Equal(connection, Lines(tmp)[0].GetProperty("params").GetProperty("connection").GetBoolean());
        // The debug line lists the event name and the caller's three values, but not the
        // connection.
        Assert.Equal(new[] { "analytics_service: video_ads_available rewarded skip_level success" }, log);
    }

    [Fact]
    public void A_line_matches_the_file_format_with_the_local_time_and_its_offset()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);

        AnalyticsService.LevelStart("1", false);

        string line = File.ReadAllLines(Path.Combine(tmp.path, "analytics.jsonl")).Single();
        // Anchored at both ends, so it fixes key order, spacing and the absence of extra keys. The
        // time is captured separately because its offset depends on the machine's time zone.
        var m = Regex.Match(line,
            "^\\{\"sdk\":\"events\",\"name\":\"level_start\",\"params\":\\{\"level_number\":1,\"level_name\":\"1\",\"level_random\":false,\"level_count\":1\\},\"time\":\"(?<t>[^\"]+)\"\\}$");
        Assert.True(m.Success, line);
        Assert.Matches("^2026-12-23T10:00:00[+-]\\d\\d:\\d\\d$", m.Groups["t"].Value);
        // The pattern above accepts any offset. Converting back to local time catches a wrong one,
        // which would shift the hour.
        Assert.Equal(Clock, DateTimeOffset.Parse(m.Groups["t"].Value).LocalDateTime);
    }

    [Fact]
    public void Time_since_the_level_began_is_truncated_to_whole_seconds()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // The clock stands still, so the difference is 59.9 s. The cast to int cuts it to 59,
        // where rounding would give 60.
        DateTime levelStartTime = Clock.AddSeconds(-59.9);

        AnalyticsService.LevelFinish(true, "2", (int)UtilityService.GetAbsTimeDifference(levelStartTime), false);

        Assert.Equal(59, Lines(tmp)[0].GetProperty("params").GetProperty("time").GetInt32());
    }

    [Fact]
    public void Debug_lines_carry_the_prefix_and_the_count()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);

        var log = ServicesRun.CaptureLog(() =>
        {
            AnalyticsService.LevelStart("3", false);
            AnalyticsService.LevelFinish(true, "3", 5, false);
            AnalyticsService.SkinUnlock("skin2");
            AnalyticsService.RateUs("4th level finished", 0);
        });

        // Booleans appear in .NET form, as False, unlike in the JSON lines. The finish line leaves
        // out result and time, and the rate_us line carries neither reason nor rating.
        Assert.Equal(new[]
        {
            "analytics_service: LevelStart: levelName: 3 level_random: False count 1",
            "analytics_service: LevelFinish: levelName: 3 level_random: False count 1",
            "analytics_service: skin_unlock skin2",
            "analytics_service: rate_us",
        }, log);
    }

    [Fact]
    public void App_events_before_the_social_network_initialised_are_dropped_not_queued()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);

        var service = new GameObject("Analytics").AddComponent<AnalyticsService>();
        // Sent before any frame has run, so the social SDK is not ready. The event must be missing
        // from the list below even after initialisation succeeds.
        AnalyticsService.Report("purchase_scene");        // still initialising
        Assert.False(AnalyticsService.socialSdk.IsInitialized);
        host.Frame();                                     // initialised at the end of the frame
        AnalyticsService.Report("fb_like_clicked");
        host.Frame();

        var lines = Lines(tmp);
        // The technical event goes to the other SDK and does not wait for the social one, so it
        // comes first. game_start follows on initialisation, and only then the event reported
        // afterwards.
        Assert.Equal(new[] { "events technical", "app game_start", "app fb_like_clicked" },
            lines.Select(l => l.GetProperty("sdk").GetString() + " " + l.GetProperty("name").GetString()));
        Assert.Equal(PlatformSettings.DefaultAttributionLoadedStep, lines[0].GetProperty("params").GetProperty("step_name").GetString());
        // An event without parameters leaves the key out altogether; it does not write an empty
        // object.
        Assert.False(lines[1].TryGetProperty("params", out _));
        Assert.Equal(1, ((SocialAnalyticsSdk)AnalyticsService.socialSdk).activations);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_once_and_drops_every_app_event()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // Has to be in place before the component is added, because adding it starts the
        // initialisation.
        AnalyticsService.socialSdk = new SocialAnalyticsSdk(succeeds: false);

        var log = ServicesRun.CaptureLog(() =>
        {
            new GameObject("Analytics").AddComponent<AnalyticsService>();
            // More frames than initialisation needs, so a message repeated per frame would break
            // the single-line check.
            host.Frames(3);
            AnalyticsService.Report("rate_clicked");
            AnalyticsService.ReportToAppEvents("banner_shown");
        });

        // Counts only lines with the service's prefix, so other log output cannot disturb the
        // result. It also shows that the two dropped events log nothing.
        Assert.Single(log, l => l.StartsWith("analytics_service: ", StringComparison.Ordinal));
        Assert.DoesNotContain(Lines(tmp), l => l.GetProperty("sdk").GetString() == "app");
    }

    [Fact]
    public void A_second_service_on_a_reloaded_scene_only_activates_the_app()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        new GameObject("Analytics").AddComponent<AnalyticsService>();
        host.Frame();

        // The static SDK is already initialised by the first component at this point, as it would
        // be after a scene reload.
        new GameObject("Analytics again").AddComponent<AnalyticsService>();
        host.Frame();

        var names = Lines(tmp).Select(l => l.GetProperty("name").GetString()).ToList();
        // game_start belongs to the first initialisation and must not be repeated, while the
        // technical event and the activation happen once per service.
        Assert.Equal(1, names.Count(n => n == "game_start"));
        Assert.Equal(2, names.Count(n => n == "technical"));
        Assert.Equal(2, ((SocialAnalyticsSdk)AnalyticsService.socialSdk).activations);
    }

    [Fact]
    public void Every_event_leaves_the_buffer_at_once()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp);
        // The cast reaches the buffer counter of the concrete SDK type.
        var sdk = (EventAnalyticsSdk)AnalyticsService.eventSdk;

        AnalyticsService.Technical("a");
        // Checked right after the call, with no frame or flush in between: the buffer is empty and
        // the line is already in the file, so an event does not depend on a later frame to be
        // kept.
        Assert.Equal(0, sdk.buffered);
        Assert.Single(Lines(tmp));
    }
}
