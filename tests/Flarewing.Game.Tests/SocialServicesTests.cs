/*
 * Exercises sign-in, score and achievement reports, the stored services file and screenshot
 * sharing through SocialService and the local platform behind it. Start prepares settings and
 * preferences and then boots the game, which makes its sign-in attempt during that boot. The tests
 * then call SocialService as the buttons would and check the platform's records, the question box,
 * the log or the files in the temporary folder. Services, preferences and screens are reached
 * through statics, so each test begins with a new host and a reset.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Platform;
using Flarewing.Game.Services;
using Flarewing.Game.UI;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class SocialServicesTests
{

    /// <summary>Stands for the window: a fixed 64 × 48 picture as the last drawn frame.</summary>
    private sealed class Frame : IScreenCapture
    {
        /// <summary>
        /// The single red pixel keeps the picture from being uniform; the sharing test checks only
        /// its size and colour type.
        /// </summary>
        public RgbImage? CaptureFrame()
        {
            var image = new RgbImage(64, 48);
            image.SetPixel(0, 0, Color.red);
            return image;
        }
    }

    /// <summary>
    /// The order matters: the settings file is written before the host is built, and the before
    /// action runs after the services reset but ahead of the game's start, so preferences set in it
    /// are already there when the sign-in decision is made.
    /// </summary>
    private static HeadlessHost Start(TempDir tmp, string? settings, Action? before = null)
    {
        if (settings is not null) File.WriteAllText(Path.Combine(tmp.path, "settings.json"), settings);
        var host = new HeadlessHost(tmp.path);
        ServicesRun.Reset();
        before?.Invoke();
        TestGame.Start(host);
        return host;
    }

    /// <summary>The question box on screen, as (details, submit caption, cancel caption); empty captions for hidden buttons.</summary>
    private static (string, string, string)? Question()
    {
        // Returns null when either the canvas or the box is inactive. A notice with one button
        // reads as (details, "", "OK"), because a hidden submit button gives an empty caption.
        var popUp = PopUp.Instance!;
        if (!popUp.canvas.gameObject.activeSelf || !popUp.popUpBox.activeSelf) return null;
        static string Caption(GameObject button, Text? caption) => button.activeSelf ? caption!.text : "";
        return (popUp.detailsTextValue!.text, Caption(popUp.submit, popUp.submitTextValue), Caption(popUp.cancel, popUp.cancelTextValue));
    }

    /// <summary>
    /// The cast makes a test fail at once if another platform is installed.
    /// </summary>
    private static LocalGameServices Platform => (LocalGameServices)SocialService.platform;

    [Fact]
    public void A_fresh_install_signs_in_at_start_and_posts_the_best_score()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp, null, () => Prefs.SetInt(ScoreManager.BEST_SCORE_KEY, 120));

        Assert.True(Platform.isAuthenticated);
        // The flag runs opposite to its name: 0 goes with a successful sign-in and 1 with a
        // refused one.
        Assert.Equal(0, Prefs.GetInt(SocialService.IS_LOGGED_IN));
        Assert.Equal(120, Platform.BestScore(SocialService.LEADERBOARD_ID));
        Assert.Contains("\"best_score\": 120", File.ReadAllText(Path.Combine(tmp.path, LocalGameServices.FileName)));
    }

    [Fact]
    public void A_refused_sign_in_is_not_tried_at_the_next_start_and_the_screens_show_the_network_notice()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp, "{\"gameServicesSignIn\":false}");
        Assert.Equal(1, Prefs.GetInt(SocialService.IS_LOGGED_IN));

        SceneManager.LoadScene(GameBootstrap.GameScene);
        host.Frames(3);
        // Still the one attempt from the first start: the stored 1 kept the reloaded scene from
        // trying again.
        Assert.Equal(1, Platform.signInAttempts);

        SocialService.ShowAchievement();
        // Opening a screen is a player's own request, so it tries once more in spite of the stored
        // refusal.
        Assert.Equal(2, Platform.signInAttempts);
        Assert.Equal((SocialService.NETWORK_PROBLEM, "", "OK"), Question());
        Assert.False(GameServicesScreen.Instance!.isOpen);
    }

    [Fact]
    public void After_a_refusal_the_leaderboard_button_signs_in_again_posts_the_best_score_and_shows_the_board()
    {
        using var tmp = new TempDir();
        // Presets the state an earlier refusal leaves behind. No settings file is written, so the
        // sign-in itself will succeed when it is asked for.
        using var host = Start(tmp, null, () =>
        {
            Prefs.SetInt(SocialService.IS_LOGGED_IN, 1);
            Prefs.SetInt(ScoreManager.BEST_SCORE_KEY, 75);
        });
        Assert.Equal(0, Platform.signInAttempts);

        SocialService.ShowLeaderBoard();

        Assert.Equal(0, Prefs.GetInt(SocialService.IS_LOGGED_IN));
        // Nothing was posted at the start, so the 75 can only have come from the sign-in that the
        // button set off.
        Assert.Equal(75, Platform.BestScore(SocialService.LEADERBOARD_ID));
        Assert.True(GameServicesScreen.Instance!.isOpen);
        Assert.Equal("LEADERBOARD", GameServicesScreen.Instance.shownTitle);
        Assert.Null(Question());

        // Signed in now, the board lists the posted score under a name a player reads.
        SocialService.ShowLeaderBoard();
        Assert.Equal("Best score: 75", GameServicesScreen.Instance.lines!.text);
    }

    /// <summary>
    /// 49 and 1001 lie just beside the thresholds 50 and 1000 and must unlock nothing, so a
    /// comparison with &gt;= would fail here.
    /// </summary>
    [Theory]
    [InlineData(49, null)]
    [InlineData(50, "score_50")]
    [InlineData(5, "score_5")]
    [InlineData(1000, "score_1000")]
    [InlineData(1001, null)]
    public void An_achievement_unlocks_only_at_its_exact_threshold(int score, string? unlocked)
    {
        using var tmp = new TempDir();
        using var host = Start(tmp, null);
        ScoreManager.score = score;

        SocialService.Instance!.UnlockAchievement();

        // Goes through all the ids, so reaching 50 must also leave the lower score_5 at 0.
        foreach (string id in SocialService.Instance.ACHIEVEMENT_IDS.Values)
            Assert.Equal(id == unlocked ? 100.0 : 0.0, Platform.Progress(id));
    }

    [Fact]
    public void Score_reports_made_signed_out_or_while_disabled_are_dropped()
    {
        using var tmp = new TempDir();
        using var host = Start(tmp, null);
        SocialService.SetScore(40);
        Platform.SignOut();
        SocialService.SetScore(500);
        SocialService.UnlockAchievement("score_5");
        // Signing in again shows that the 500 was dropped rather than queued, and leaves isEnabled
        // as the only reason for the 900 to be ignored.
        Platform.Authenticate(_ => { });
        SocialService.Instance!.isEnabled = false;
        SocialService.SetScore(900);

        Assert.Equal(40, Platform.BestScore(SocialService.LEADERBOARD_ID));
        Assert.Equal(0.0, Platform.Progress("score_5"));
    }

    [Fact]
    public void A_truncated_file_is_kept_aside_and_absurd_values_are_dropped_by_name_while_the_coins_stay()
    {
        using var tmp = new TempDir();
        string file = Path.Combine(tmp.path, LocalGameServices.FileName);
        // The JSON breaks off in the middle of an object, as after an interrupted write.
        File.WriteAllText(file, "{\"leaderboards\":{\"best_score\":12");
        var log = ServicesRun.CaptureLog(() =>
        {
            using var host = Start(tmp, null, () => Prefs.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 321));
            host.Frames(5);
            // The coins are kept in the preferences, apart from the services file, so the damage
            // must not reach them.
            Assert.Equal(321, StoreManager.GetBalance(StoreManager.DEFAULT_VIRTUAL_CURENCY));
        });
        Assert.Contains(log, l => l.Contains(LocalGameServices.FileName) && l.Contains("damaged"));
        // The unreadable file survives under a name with a .damaged- suffix, and only one such
        // copy is made.
        Assert.Single(Directory.GetFiles(tmp.path, LocalGameServices.FileName + ".damaged-*"));

        // Six entries, of which four must go: the negative score, the 1e30 score, the progress
        // given as text and the id that looks like a path. The 44 stays as it is, and the 1e9
        // progress is kept but capped.
        File.WriteAllText(file, "{\"leaderboards\":{\"best_score\":-5,\"weekly\":1e30,\"daily\":44},"
            + "\"achievements\":{\"score_5\":\"lots\",\"score_50\":1e9,\"../../etc\":100}}");
        log = ServicesRun.CaptureLog(() =>
        {
            using var host = new HeadlessHost(tmp.path);
            ServicesRun.Reset();
            Assert.Equal(0, Platform.BestScore(SocialService.LEADERBOARD_ID));
            Assert.Equal(44, Platform.BestScore("daily"));
            Assert.Equal(0, Platform.BestScore("weekly"));
            Assert.Equal(0.0, Platform.Progress("score_5"));
            // 1e9 is cut to the full 100 instead of being dropped, which is why it is missing from
            // the count of four below.
            Assert.Equal(100.0, Platform.Progress("score_50"));
        });
        Assert.Equal(4, log.Count(l => l.Contains(LocalGameServices.FileName) && l.Contains("dropped")));
    }

    /// <summary>
    /// Only denied_once leads to a question. With denied_forever the picture is saved without
    /// asking, just as with granted.
    /// </summary>
    [Theory]
    [InlineData("granted", 0)]
    [InlineData("denied_forever", 0)]
    [InlineData("denied_once", 1)]
    public void Sharing_saves_the_screenshot_in_the_pictures_folder_and_a_refusal_asks_first(string answer, int asked)
    {
        using var tmp = new TempDir();
        using var host = Start(tmp, "{\"storagePermission\":\"" + answer + "\"}");
        ScreenCapture.source = new Frame();

        SocialService.Instance!.Share(true);
        host.Frames(2);
        if (asked > 0)
        {
            Assert.Equal((SocialService.NEED_WRITE_PERMISSION, "ACCEPT", "SHARE ANYWAY"), Question());
            // While the question is open nothing may have been written yet.
            Assert.Empty(Directory.GetFiles(tmp.path, "*.png", SearchOption.AllDirectories));
            // The cancel button carries the caption SHARE ANYWAY, so cancelling goes on with the
            // share.
            PopUp.Instance!.Cancel();
            host.Run(0.6f);
        }
        Assert.Null(Question());

        string picture = Assert.Single(Directory.GetFiles(Path.Combine(tmp.path, "pictures"), "Flarewing-*.png"));
        byte[] png = File.ReadAllBytes(picture);
        // A PNG opens with 8 signature bytes, then 4 of length and 4 of chunk type, so the width
        // starts at byte 16 and the height at byte 20.
        Assert.Equal((64, 48), (BigEndian(png, 16), BigEndian(png, 20)));
        Assert.Equal(2, png[25]); // colour type 2: RGB, no alpha
        var notice = UIMessage.Instance!.notice!;
        Assert.Equal("Screenshot saved to " + picture, notice.text);
        Assert.True(notice.gameObject.activeSelf);
        var sheet = ((DesktopNativePlugin)NativeActivity.plugin).shareSheet;
        Assert.Equal(("#MirthlabGame", "Hey!! Download this awesome game now!! #MirthlabGame"), (sheet.lastTitle, sheet.lastMessage));
    }

    [Fact]
    public void A_share_that_is_not_a_png_saves_nothing_and_says_so()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var notices = new List<string>();
        // Collects the notices in a list, so no message screen is needed and the game is not
        // started.
        PictureShareSheet.notice = notices.Add;
        var plugin = new DesktopNativePlugin();

        // This text is valid base64 but decodes to GIF bytes, while the next call fails at the
        // decoding itself. Both must end in the same notice.
        plugin.CallStatic(DesktopNativePlugin.ShareClass, "shareImage", "t", "m", Convert.ToBase64String("GIF89a.."u8.ToArray()));
        plugin.CallStatic(DesktopNativePlugin.ShareClass, "shareImage", "t", "m", "%%% not base64");

        Assert.Equal(2, notices.Count(n => n.Contains("not a PNG")));
        Assert.False(Directory.Exists(Path.Combine(tmp.path, "pictures")));
    }

    /// <summary>
    /// Reads four bytes with the highest first: 0, 0, 0, 64 gives 64.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
