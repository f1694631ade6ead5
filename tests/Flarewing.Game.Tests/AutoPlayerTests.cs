/*
 * Checks the autoplay bot by what it leaves behind: the JSON lines it reports, the failure text it
 * ends with and the saved preferences. Each test opens a temporary folder and a headless host on
 * it, then hands the host to Play, which installs the game and alternates one bot step with one
 * host frame. Tests that need a spoiled level or workshop pass a callback, which Play runs once
 * the scene has both. Controller.self, SuiteWorkshopView.Instance and Prefs are static, so the
 * host is created before the game is installed or a preference is set.
 */
using System.Text.Json;
using Flarewing.Engine;
using Flarewing.Game.Debugging;
using Flarewing.Game.Flow;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Tests;

/// <summary>The bot of --autoplay, run headless as the executable runs it.</summary>
[Collection("engine")]
public sealed class AutoPlayerTests
{
    /// <summary>Installs the game and lets the bot play until it is done or the frames run out.</summary>
    private static AutoPlayer Play(HeadlessHost host, int levels, List<string> lines, Action<AutoPlayer>? setUp = null,
        Action? onScene = null, int maxFrames = 60 * 60 * 6, int? level = null)
    {
        GameBootstrap.Install(new GameOptions { contentDir = TestGame.ContentDir, level = level });
        var bot = new AutoPlayer(host.input, levels, lines.Add);
        setUp?.Invoke(bot);
        Controller? seen = null;
        // The frame cap (60 * 60 * 6 = 21,600 by default) stops a stuck bot from hanging the test
        // run. Running out of frames raises no error here, so the caller's assertions have to
        // notice it.
        for (int f = 0; f < maxFrames && !bot.done; f++)
        {
            // Comparing with the last Controller seen runs the callback once per Controller, so a
            // later attempt with a new one is changed too. The other checks wait until the
            // workshop and level view exist, because the callbacks reach into them without null
            // checks of their own.
            if (onScene is not null && Obj.Alive(Controller.self) && Controller.self != seen && Obj.Alive(SuiteWorkshopView.Instance)
                && Controller.self!.levelController.currentLevelView is not null)
            {
                seen = Controller.self;
                onScene();
            }
            // The bot steps before the frame, so whatever it does to host.input is in place when
            // that frame runs.
            bot.Step();
            host.Frame();
        }
        return bot;
    }

    [Fact]
    public void TheBotPlaysTwoLevelsFromAFreshStartAndReportsEach()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var lines = new List<string>();

        var bot = Play(host, 2, lines);

        Assert.True(bot.done);
        Assert.Null(bot.failure);
        Assert.Equal(2, lines.Count);
        var reports = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The sequences are compared in order, so adding, renaming or reordering a report field
        // breaks this test.
        Assert.All(reports, r => Assert.Equal(new[] { "level", "result", "seconds", "element", "kills", "coins", "boss" }, r.EnumerateObject().Select(p => p.Name)));
        Assert.All(reports, r => Assert.True(r.GetProperty("kills").GetInt32() > 0));
        Assert.All(reports, r => Assert.False(r.GetProperty("boss").GetBoolean()));
        // The first win's coins are in by the time the second level is decided.
        Assert.Equal(new[] { 0, 10 }, reports.Select(r => r.GetProperty("coins").GetInt32()));
        Assert.Equal(new[] { 1, 2 }, reports.Select(r => r.GetProperty("level").GetInt32()));
        Assert.All(reports, r => Assert.Equal("win", r.GetProperty("result").GetString()));
        Assert.All(reports, r => Assert.InRange(r.GetProperty("seconds").GetDouble(), 5.0, 120.0));
        Assert.Equal(new[] { "Fire", "Frozen" }, reports.Select(r => r.GetProperty("element").GetString()));
        // The preference holds the level to play next: from a fresh start, wins on levels 1 and 2
        // leave 3.
        Assert.Equal(3, Prefs.GetInt(LevelController.LEVEL_KEY));
        // It flew through the parts the levels offered.
        Assert.Equal(1, Prefs.GetInt("hand2"));
        Assert.Equal(1, Prefs.GetInt("torso2"));
    }

    [Fact]
    public void AfterDaysOfPlayTheBotStillWinsInTheSameTime()
    {
        var seconds = new List<double>();
        // 1 << 18 is 262,144 seconds, about three days. A float of that size moves in steps of
        // 1/32 s, coarser than a frame of 1/60 s, so timing that relied on absolute time in a
        // float would give a different result in the second run.
        foreach (double clock in new[] { 0.0, 1 << 18 })
        {
            using var tmp = new TempDir();
            using var host = new HeadlessHost(tmp.path);
            host.SetClocks(clock);
            var lines = new List<string>();
            var bot = Play(host, 1, lines);
            Assert.Null(bot.failure);
            var report = JsonDocument.Parse(Assert.Single(lines)).RootElement;
            Assert.Equal("win", report.GetProperty("result").GetString());
            seconds.Add(report.GetProperty("seconds").GetDouble());
        }
        // Compared without a tolerance: the reported time must not depend on the clock's starting
        // value at all.
        Assert.Equal(seconds[0], seconds[1]);
    }

    [Fact]
    public void WithALevelAskedForEachLineReportsTheLevelPlayed()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt(LevelController.LEVEL_KEY, 1);
        var lines = new List<string>();
        var bot = Play(host, 2, lines, level: 1);
        Assert.Null(bot.failure);
        // Both lines must say 1. Without a requested level, a win moves the bot on to level 2, as
        // the fresh-start test shows.
        Assert.Equal(new[] { 1, 1 }, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("level").GetInt32()));
    }

    [Fact]
    public void AfterALossTheBotTriesTheSameLevelAgain()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var lines = new List<string>();

        // The line that loses the level lies above the platforms: every attempt falls out at once.
        var bot = Play(host, 2, lines, onScene: () =>
            Controller.self!.levelController.currentLevelView!.lowestPoint!.position = new Vector3(0f, 50f, 0f));

        Assert.Null(bot.failure);
        var reports = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { 1, 1 }, reports.Select(r => r.GetProperty("level").GetInt32()));
        Assert.All(reports, r => Assert.Equal("loss", r.GetProperty("result").GetString()));
        // The element changes although the level stays the same, so it follows the attempt and not
        // the level number.
        Assert.Equal(new[] { "Fire", "Frozen" }, reports.Select(r => r.GetProperty("element").GetString()));
    }

    [Fact]
    public void ALevelThatCannotBeFinishedInTimeEndsTheBotWithAMessage()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var lines = new List<string>();

        // No finish to reach and nothing to fall out of.
        var bot = Play(host, 1, lines, b => b.levelTimeLimit = 20f, () =>
        {
            var level = Controller.self!.levelController;
            level.currentLevelView!.lowestPoint!.position = new Vector3(0f, -100000f, 0f);
            // With the finish colliders off there is no win, and with the lowest point 100,000
            // units down there is no loss, so the bot's own limit of 20 s has to end the run.
            foreach (var c in level.currentLevelView.GetComponentsInChildren<Collider>())
                if (c.gameObject.layer == Layers.PLAYER_2) c.gameObject.SetActive(false);
        }, maxFrames: 60 * 40);

        Assert.True(bot.done);
        // A level that is neither won nor lost produces no report line; the reason appears in
        // bot.failure alone.
        Assert.Empty(lines);
        Assert.Equal("level 1 was not finished within 20 s of game time", bot.failure);
    }

    [Fact]
    public void ABenchWithNothingOnItEndsTheBotWithAMessage()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);

        // Play runs the callback ahead of bot.Step in the same pass, so the bot finds the list
        // already empty when it looks for a part for slot 0.
        var bot = Play(host, 1, new List<string>(), onScene: () => SuiteWorkshopView.Instance!.suitePartsList.Clear(), maxFrames: 600);

        Assert.True(bot.done);
        Assert.Equal("the workshop offers no part for slot 0", bot.failure);
    }
}
