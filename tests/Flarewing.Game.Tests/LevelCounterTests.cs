/*
 * Checks how the saved counters "Level", "PrefabLevelIndex" and "Environment" choose what the game
 * loads, and how a win, a loss or a damaged save changes them. A test makes a temporary directory,
 * opens a headless host on it, stores its counters and only then starts the game, because the
 * start reads them to pick the templates. The callback handed to TestGame.Start sets limits such
 * as maxLevel before that choice is made. Results are read back from Prefs and from the names of
 * the loaded views.
 */
using Flarewing.Engine;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Tests;

/// <summary>
/// Prefs, Controller.self and the engine's log event are static, so the classes that use them share
/// one xUnit collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("engine")]
public sealed class LevelCounterTests
{
    [Fact]
    public void FirstRunCreatesTheCountersAndLoadsTheFirstTemplates()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host);

        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.Equal(1, Prefs.GetInt("PrefabLevelIndex"));
        Assert.Equal(1, Prefs.GetInt("Environment"));
        Assert.Equal("Level1 (Clone)", hub.levelController.currentLevelView!.name);
        Assert.Equal("Environment1 (Clone)", hub.environmentController.current!.name);
        Assert.False(hub.levelController.isRandom);
        Assert.True(hub.levelController.maxLevel >= 5);
    }

    [Theory]
    // stored level, stored template counter -> template loaded, random
    [InlineData(3, 3, 3, false)]
    [InlineData(5, 5, 5, false)]
    [InlineData(6, 1, 1, true)]
    [InlineData(9, 4, 4, true)]
    [InlineData(11, 1, 1, true)]
    public void PastTheLastTemplateTheTemplateCounterChoosesTheLevel(int level, int prefab, int template, bool random)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt("Level", level);
        Prefs.SetInt("PrefabLevelIndex", prefab);
        // With five templates, level 5 is still played in order, while level 6 is past the end:
        // isRandom turns true and the stored template counter, not the level number, names the
        // template.
        var hub = TestGame.Start(host, null, h => h.levelController.maxLevel = 5);

        Assert.Equal($"Level{template} (Clone)", hub.levelController.currentLevelView!.name);
        Assert.Equal(random, hub.levelController.isRandom);
    }

    [Fact]
    public void WinsAdvanceBothCountersAndTheTemplateCounterWrapsAfterTheLast()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null, h => h.levelController.maxLevel = 5);
        var level = hub.levelController;

        var seen = new List<(int level, int prefab)>();
        // From 1 and 1, win i + 1 is recorded at seen[i] with Level = i + 2. The template counter
        // keeps step up to 5 and returns to 1 on the fifth and tenth wins, which gives (6, 1) at
        // index 4 and (11, 1) at index 9.
        for (int i = 0; i < 11; i++)
        {
            level.IncreaseLevel();
            seen.Add((Prefs.GetInt("Level"), Prefs.GetInt("PrefabLevelIndex")));
        }
        Assert.Equal((2, 2), seen[0]);
        Assert.Equal((5, 5), seen[3]);
        Assert.Equal((6, 1), seen[4]);
        Assert.Equal((11, 1), seen[9]);
        Assert.Equal((12, 2), seen[10]);
    }

    [Theory]
    // level before the win, environment before -> environment after
    [InlineData(4, 1, 2)]
    [InlineData(5, 2, 2)]
    [InlineData(9, 2, 3)]
    [InlineData(14, 3, 1)]
    [InlineData(1, 1, 1)]
    public void TheEnvironmentAdvancesWhenTheNewLevelIsAMultipleOfFive(int level, int environment, int expected)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt("Level", level);
        Prefs.SetInt("PrefabLevelIndex", 1);
        Prefs.SetInt("Environment", environment);
        // The level after the win decides: 4 becomes 5 and moves the environment from 1 to 2,
        // while 5 becomes 6 and moves nothing. From 14 the new level is 15, and environment 3 is
        // already the maximum set here, so it returns to 1.
        var hub = TestGame.Start(host, null, h => h.environmentController.max = 3);

        hub.levelController.CheckToUnlockLevel(true);

        Assert.Equal(level + 1, Prefs.GetInt("Level"));
        Assert.Equal(expected, Prefs.GetInt("Environment"));
    }

    [Fact]
    public void DebugLevelLoadsThatTemplateAndLeavesTheCountersAlone()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt("Level", 2);
        Prefs.SetInt("PrefabLevelIndex", 2);
        var hub = TestGame.Start(host, null, h => h.levelController.debugLevel = 3);

        Assert.Equal("Level3 (Clone)", hub.levelController.currentLevelView!.name);
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Equal(2, Prefs.GetInt("PrefabLevelIndex"));
    }

    [Fact]
    public void TheDevelopmentSwitchesPickTheLevelAndTheEnvironment()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // Nothing was stored beforehand, so the counters of 1 checked below show that the switches
        // override the choice without being saved.
        GameBootstrap.Install(new GameOptions { level = 4, environment = 3, contentDir = TestGame.ContentDir });
        host.Frames(2);

        var hub = Controller.self!;
        Assert.Equal("Level4 (Clone)", hub.levelController.currentLevelView!.name);
        Assert.Equal("Environment3 (Clone)", hub.environmentController.current!.name);
        Assert.Equal(1, Prefs.GetInt("Level"));
        Assert.Equal(1, Prefs.GetInt("Environment"));
    }

    [Fact]
    public void ALostLevelChangesNoKeyAndTheSameTemplateComesBack()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt("Level", 3);
        Prefs.SetInt("PrefabLevelIndex", 3);
        Prefs.SetInt("Environment", 1);
        var hub = TestGame.Fly(host);

        hub.gameController.DoGameOver(false);
        host.Frame();
        Assert.Equal(3, Prefs.GetInt("Level"));
        Assert.Equal(3, Prefs.GetInt("PrefabLevelIndex"));
        Assert.Equal(1, Prefs.GetInt("Environment"));

        hub.gameController.DoReplay();
        // The old controller can still be alive when the replay begins, so the wait needs one that
        // is alive and also different from hub; otherwise the checks could read the scene that was
        // just lost.
        Assert.True(host.RunUntil(() => Obj.Alive(Controller.self) && Controller.self != hub, 3f));
        host.Frame();
        Assert.Equal("Level3 (Clone)", Controller.self!.levelController.currentLevelView!.name);
        Assert.Equal(3, Prefs.GetInt("Level"));
    }

    [Fact]
    public void AMissingLevelTemplateLeavesTheSceneWithoutALevel()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var hub = TestGame.Start(host, null, h => h.levelController.debugLevel = 99);

        Assert.Null(hub.levelController.currentLevelView);
        Assert.Null(hub.environmentController.current);
        host.Frames(3); // and nothing breaks in the frames after
    }

    [Theory]
    // saved values (JSON) -> template played, "Level" and "PrefabLevelIndex" afterwards
    [InlineData("\"Level\": 0, \"PrefabLevelIndex\": 1", 1, 1, 1)]
    [InlineData("\"Level\": -5, \"PrefabLevelIndex\": 1", 1, 1, 1)]
    [InlineData("\"Level\": \"7\", \"PrefabLevelIndex\": 2", 2, 7, 2)]
    [InlineData("\"Level\": \"seven\", \"PrefabLevelIndex\": 1", 1, 1, 1)]
    [InlineData("\"Level\": 8", 3, 8, 3)]
    [InlineData("\"Level\": 8, \"PrefabLevelIndex\": 0", 3, 8, 3)]
    [InlineData("\"Level\": 8, \"PrefabLevelIndex\": 99", 3, 8, 3)]
    [InlineData("\"Level\": 3, \"Environment\": 0", 3, 3, -1)]
    [InlineData("\"Level\": 3, \"Environment\": 99", 3, 3, -1)]
    public void SavedCountersThatLeaveNoLevelArePutBackInRangeWithAWarning(string saved, int template, int level, int prefab)
    {
        using var tmp = new TempDir();
        // The file must be in place before the host is created, and it is written as raw JSON
        // because SetInt could not store text such as "seven".
        File.WriteAllText(Path.Combine(tmp.path, "prefs.json"), "{" + saved + "}");
        using var host = new HeadlessHost(tmp.path);
        var warnings = new List<string>();
        void Take(LogType t, string line) { if (t == LogType.Warning) warnings.Add(line); }
        Flarewing.Engine.Debug.logged += Take;
        Controller hub;
        try { hub = TestGame.Start(host, null, h => h.levelController.maxLevel = 5); }
        finally { Flarewing.Engine.Debug.logged -= Take; }

        // Where the template counter is absent, 0 or 99, the expected template agrees with the
        // level: with five templates, level 8 gives (8 - 1) % 5 + 1 = 3.
        Assert.Equal($"Level{template} (Clone)", hub.levelController.currentLevelView!.name);
        Assert.Equal("Environment1 (Clone)", hub.environmentController.current!.name);
        Assert.Equal(level, Prefs.GetInt("Level"));
        // A negative expectation means that the row makes no claim about the template counter, as
        // in the two environment rows.
        if (prefab > 0) Assert.Equal(prefab, Prefs.GetInt("PrefabLevelIndex"));
        Assert.Single(warnings);
    }

    [Fact]
    public void ACounterAtTheLargestNumberStaysThereInsteadOfWrapping()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        Prefs.SetInt("Level", int.MaxValue);
        Prefs.SetInt("PrefabLevelIndex", 5);
        Prefs.SetInt("level_count", int.MaxValue);
        Prefs.SetInt("VIRTUAL_CURRENCY", -40);
        var hub = TestGame.Start(host, null, h => h.levelController.maxLevel = 5);
        Assert.Equal("Level5 (Clone)", hub.levelController.currentLevelView!.name);

        // Adding 1 to int.MaxValue would wrap to a negative level, so the win must leave Level as
        // it is; the template counter still moves on, from 5 back to 1.
        hub.levelController.CheckToUnlockLevel(true);
        Flarewing.Game.Services.AnalyticsService.LevelStart("5", true);
        Assert.Equal(int.MaxValue, Prefs.GetInt("Level"));
        Assert.Equal(1, Prefs.GetInt("PrefabLevelIndex"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("level_count"));
        Assert.Equal(0, Flarewing.Game.Economy.StoreManager.GetBalance("VIRTUAL_CURRENCY"));
    }
}
